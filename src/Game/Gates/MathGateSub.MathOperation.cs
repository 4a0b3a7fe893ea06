namespace VintrelGames.Gates;

public partial class MathGateSub
{
    public enum MathOperation
    {
        None = 0,
        Add = 1,
        Substract = 2,
        Multiply = 3,
        Divide = 4,
    }

    /// <summary>The sign shown before the number; an operation outside the enumeration is an error.</summary>
    public static string GetOperationSymbol(MathOperation mathOperation) => mathOperation switch
    {
        MathOperation.None => "\0",
        MathOperation.Add => "+",
        MathOperation.Substract => "-",
        MathOperation.Multiply => "\u00D7",
        MathOperation.Divide => "\u00F7",
        _ => throw new ArgumentOutOfRangeException(nameof(mathOperation), $"Invalid MathOperation: {mathOperation}."),
    };

    /// <summary>Positive operations help the stat; they pick the positive colour and particle.</summary>
    public static bool IsPositive(MathOperation mathOperation) => mathOperation switch
    {
        MathOperation.Add or MathOperation.Multiply => true,
        MathOperation.None or MathOperation.Substract or MathOperation.Divide => false,
        _ => throw new ArgumentOutOfRangeException(nameof(mathOperation), $"Invalid MathOperation: {mathOperation}."),
    };

    /// <summary>"+5", "×2": the symbol and the number rounded half to even.</summary>
    public static string GetReadableText(MathOperation mathOperation, float operationNumber) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", GetOperationSymbol(mathOperation),
            VoltRunner.Engine.MathX.RoundToInt(operationNumber));
}
