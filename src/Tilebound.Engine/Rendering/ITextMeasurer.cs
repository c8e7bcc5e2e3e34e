namespace Tilebound.Engine.Rendering;

/// <summary>Measures text in the host's font; headless runs use <see cref="ApproximateTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of a single line of text at a font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>Close to the default pixel font's metrics, so headless layout matches the window's.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.6f;
}
