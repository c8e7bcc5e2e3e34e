using Tilebound.Engine.Core;
using Tilebound.Engine.Diagnostics;

namespace Tilebound.Game.Persistence;

/// <summary>
/// Keeps saves that fail again and again (a full disk under the autosave) from filling the log:
/// the first failure of a run is one line, later ones add at most one line a minute, counting
/// them, and the first save that works again says so. The minute is measured on the unscaled
/// clock, as a reader of the log counts it, so a paused or frozen game does not stretch it.
/// </summary>
internal sealed class SaveFailureReport
{
    public const float ReminderSeconds = 60f;

    private int _failures;
    private int _sinceLastLine;
    private float _lastLineAt;

    /// <summary>
    /// A save failed. <paramref name="quiet"/> (the autosave) throttles as above and leaves the
    /// trace out of a disk's refusal; otherwise the full line with the trace is written.
    /// </summary>
    public void Failed(Log log, GameObject? context, string prefix, Exception ex, float now, bool quiet)
    {
        _failures++;
        if (!quiet || _failures == 1)
        {
            var trace = quiet && ex is IOException or UnauthorizedAccessException ? "" : "\n" + (ex.StackTrace ?? "");
            log.Error(prefix + ex.Message + trace, context);
            MarkLine(now);
            return;
        }

        _sinceLastLine++;
        if (now - _lastLineAt >= ReminderSeconds)
        {
            log.Warning($"[SaveLoadManager] O salvamento automático continua falhando: {_sinceLastLine} falha(s) desde o último aviso, {_failures} ao todo. Última: {ex.Message}", context);
            MarkLine(now);
        }
    }

    public void Succeeded(Log log, GameObject? context)
    {
        if (_failures == 0)
        {
            return;
        }

        log.Info($"[SaveLoadManager] O salvamento voltou a funcionar depois de {_failures} falha(s).", context);
        _failures = 0;
        _sinceLastLine = 0;
    }

    private void MarkLine(float now)
    {
        _lastLineAt = now;
        _sinceLastLine = 0;
    }
}
