namespace Tilebound.Engine.Input;

/// <summary>Fills in the input of the frame that is starting (the host's devices or a script).</summary>
public interface IInputSource
{
    void Poll(int frame, InputFrame into);
}
