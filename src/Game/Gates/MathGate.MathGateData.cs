/*
 * Holds the serialized settings of one gate cell and copies them onto a MathGateSub when
 * MathGate.ValidateLayout lays out the row.
 */
using VintrelGames.Utilities;

namespace VintrelGames.Gates;

public partial class MathGate
{
    /// <summary>The authored description of one cell of the row.</summary>
    [Serializable]
    public sealed class MathGateData
    {
        [TypeSelector(typeof(MathGateTypeBase))]
        public string GateType = string.Empty;

        public MathGateSub.MathOperation Operation = MathGateSub.MathOperation.Add;
        public float OperationNumber = 1f;
        public bool IsHidden;

        /// <summary>
        /// Sets fields only; the texts, colours and layout follow when ValidateLayout calls
        /// ForceValidate on the cell.
        /// </summary>
        public void ApplyDataTo(MathGateSub mathGateSub)
        {
            mathGateSub.GateType = GateType;
            mathGateSub.Operation = Operation;
            mathGateSub.OperationNumber = OperationNumber;
            mathGateSub.IsHidden = IsHidden;
        }
    }
}
