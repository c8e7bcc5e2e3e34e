using Tilebound.Engine.Audio;
using Tilebound.Engine.Input;
using Tilebound.Engine.Platform;
using Tilebound.Engine.Rendering;

namespace Tilebound.Desktop.Hosting;

/// <summary>The devices a host lends the game: real ones in a window, stand-ins when headless.</summary>
internal sealed record HostDevices(IInputSource? Input, IAudioDevice Audio, IPlatform Platform, ITextMeasurer TextMeasurer);
