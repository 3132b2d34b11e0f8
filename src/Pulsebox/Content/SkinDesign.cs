using Pulsebox.Engine.Core;

namespace Pulsebox.Content;

/// <summary>A skin as drawn: its name, price, body and glow colours, and the parts of its model.</summary>
public sealed record SkinDesign(string name, int cost, Color body, Color glow, SkinPart[] parts);
