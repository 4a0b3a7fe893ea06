namespace VoltRunner.Engine;

/// <summary>Lays children out left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override int MainAxis => 0;
}
