namespace Tilebound.Engine.Audio.Synth;

/// <summary>A sound recipe that cannot be read; the message names the file and the fault.</summary>
public sealed class SoundRecipeException : Exception
{
    public SoundRecipeException()
    {
    }

    public SoundRecipeException(string message)
        : base(message)
    {
    }

    public SoundRecipeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
