namespace Tilebound.Engine.UI;

/// <summary>
/// A component that hears clicks on the UI object it sits on (or on a raycast-target graphic
/// below it): pressed and released over the same object. <paramref name="button"/> is 0 for the
/// primary pointer, 1 for the secondary one.
/// </summary>
public interface IPointerClickHandler
{
    void OnPointerClick(int button);
}
