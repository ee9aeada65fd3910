using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// How the window opens. <paramref name="Placement"/>, when given, is where it was last; it is
/// taken only if it still fits on a connected display. <paramref name="Fullscreen"/> opens it
/// borderless over its display. <paramref name="Icon"/>, square, rows from the top, is what the
/// window system shows for it (the task bar, the window switcher). With <paramref name="MsaaOffOnSoftware"/>,
/// a window asked with multisampling that turns out to be drawn in software opens again without it.
/// </summary>
public sealed record WindowSettings(string Title, Vector2 Size, bool Msaa = true, bool VSync = true, WindowPlacement? Placement = null, bool Fullscreen = false, Rgba[]? Icon = null, bool MsaaOffOnSoftware = false);
