using System.Numerics;

namespace Piggyback.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings(string Title, Vector2 Size, bool Msaa = true, bool VSync = true);
