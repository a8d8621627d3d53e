namespace Parkway.Engine.UI;

/// <summary>A stretch of a text's plain characters drawn in one colour; without a colour it uses the text's own.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);
