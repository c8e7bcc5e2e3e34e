using Tilebound.Engine.Core;

namespace Tilebound.Game.Menus;

/// <summary>Menu buttons that load a scene by name.</summary>
public sealed class SceneLoader : Component
{
    public void LoadSceneByName(string sceneName) => Runtime.LoadScene(sceneName);
}
