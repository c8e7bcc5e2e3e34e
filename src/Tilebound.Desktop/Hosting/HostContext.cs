using Tilebound.Engine.Diagnostics;

namespace Tilebound.Desktop.Hosting;

/// <summary>What every host gets from startup: the data folder, the content folder and the open log.</summary>
internal sealed record HostContext(string DataFolder, string ContentRoot, Log Log);
