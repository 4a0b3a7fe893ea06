using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>A gun model's icon: the procedural gun sprite in the model's colours.</summary>
public sealed record GunIcon(UISprite Sprite, Color Body, Color Accent);
