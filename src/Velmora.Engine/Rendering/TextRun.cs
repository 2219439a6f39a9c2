namespace Velmora.Engine.Rendering;

/// <summary>One laid-out piece of a label's text: characters [start, start+length) at (x, y) from the text box's top-left.</summary>
public readonly record struct TextRun(int Start, int Length, float X, float Y, float Width);
