using System.Numerics;
using Piggyback.Engine.Input;

namespace Piggyback.Engine.Ui;

/// <summary>What a widget sees of this frame's input.</summary>
internal readonly record struct UiEvents(Vector2 Pointer, float Scale, InputState Input);
