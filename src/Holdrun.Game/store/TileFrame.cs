using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Store;

/// <summary>How a tile's frame looks: its fill and its border.</summary>
public readonly record struct TileFrame(Color Fill, Color Outline, float OutlineWidth);
