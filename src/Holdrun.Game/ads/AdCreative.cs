using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Ads;

/// <summary>One ad the game shows for itself: its lines, its picture and its colour.</summary>
/// <param name="Headline">The big line.</param>
/// <param name="Body">The line under it.</param>
/// <param name="CallToAction">The text of the pill at the bottom.</param>
/// <param name="Art">What the card pictures.</param>
/// <param name="ArtId">The character id or shirt index pictured.</param>
/// <param name="Accent">The shirt colour of a pictured runner.</param>
public sealed record AdCreative(string Headline, string Body, string CallToAction, AdArt Art, int ArtId, Color Accent);
