using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Ui;

/// <summary>A stretch of a label's text to draw in one colour; null means the label's own colour.</summary>
public readonly record struct RichTextRun(int Start, int Length, Rgba? Color);
