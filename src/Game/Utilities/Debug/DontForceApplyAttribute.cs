namespace VintrelGames.Utilities.Debug;

/// <summary>Marks a debug option whose value <see cref="DebugOptions.ForceApplySetMethods"/> must not write back.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DontForceApplyAttribute : Attribute
{
}
