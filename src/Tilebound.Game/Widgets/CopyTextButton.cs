using System.Collections;
using Tilebound.Engine.Core;
using Tilebound.Engine.Timing;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Widgets;

/// <summary>Copies a label's text to the system clipboard and shows a "copied" notice for a while.</summary>
public sealed class CopyTextButton : Component
{
    public Text? textToCopy;
    public GameObject? copiedMessageObject;
    public float messageDuration = 2f;

    private Coroutine? _messageRoutine;

    protected override void Start()
    {
        if (copiedMessageObject.Exists())
        {
            copiedMessageObject.SetActive(false);
        }
    }

    public void CopyText()
    {
        if (!textToCopy.Exists())
        {
            return;
        }

        Runtime.App.Clipboard = textToCopy.text;

        // A second copy while the notice shows keeps it up for the full time from the latest copy.
        StopCoroutine(_messageRoutine);
        _messageRoutine = StartCoroutine(ShowCopiedMessage());
    }

    private IEnumerator ShowCopiedMessage()
    {
        if (!copiedMessageObject.Exists())
        {
            yield break;
        }

        copiedMessageObject.SetActive(true);
        yield return new WaitForSeconds(messageDuration);
        if (copiedMessageObject.Exists())
        {
            copiedMessageObject.SetActive(false);
        }

        _messageRoutine = null;
    }
}
