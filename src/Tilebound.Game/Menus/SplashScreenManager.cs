/*
 * Moves on to the scene in nextSceneName at the first of three triggers: the player's end event, a
 * press during playback, or a per-frame check that playback stopped at the last frame. Start
 * subscribes and begins playback, or loads at once when there is no player. Every route meets in
 * LoadNextScene, where _loading lets only the first through.
 */
using Tilebound.Engine.Core;
using Tilebound.Engine.Video;

namespace Tilebound.Game.Menus;

/// <summary>Plays the splash video, then loads the next scene; any key or tap skips it.</summary>
public sealed class SplashScreenManager : Component
{
    public VideoPlayer? videoPlayer;
    public string nextSceneName = SceneNames.MainMenu;

    private bool _loading;

    protected override void Start()
    {
        videoPlayer ??= GetComponent<VideoPlayer>();
        if (!videoPlayer.Exists())
        {
            Log.Error("[SplashScreenManager] VideoPlayer não encontrado! Carregando a próxima cena.", gameObject);
            LoadNextScene();
            return;
        }

        videoPlayer.isLooping = false;
        // Subscribed before Play(), so an end raised early is still heard.
        videoPlayer.loopPointReached += OnVideoEnd;
        if (!videoPlayer.playOnAwake)
        {
            videoPlayer.Play();
        }

        Log.Info("SplashScreenManager iniciado, vídeo deve começar a tocar.", gameObject);
    }

    protected override void Update()
    {
        if (!videoPlayer.Exists() || _loading)
        {
            return;
        }

        if (videoPlayer.isPlaying)
        {
            // A press with the pointer over UI does not skip.
            if (Runtime.Input.AnyKeyDown && !Runtime.UI.IsPointerOverUI)
            {
                Log.Info("Splash screen pulada pelo usuário.", gameObject);
                LoadNextScene();
            }
        }
        else if (videoPlayer.isPrepared && videoPlayer.frame > 0 && videoPlayer.frame >= videoPlayer.frameCount - 1 &&
                 Time.TimeSinceLevelLoad > 0.5f)
        {
            // Covers an end whose event did not arrive: with 100 frames, a stopped player passes
            // from frame 99.
            Log.Info("Vídeo detectado como finalizado no Update. Carregando próxima cena.", gameObject);
            LoadNextScene();
        }
    }

    protected override void OnDestroy()
    {
        if (videoPlayer is not null)
        {
            videoPlayer.loopPointReached -= OnVideoEnd;
        }
    }

    private void OnVideoEnd(VideoPlayer player)
    {
        Log.Info("Evento OnVideoEnd disparado. Carregando próxima cena.", gameObject);
        LoadNextScene();
    }

    private void LoadNextScene()
    {
        if (_loading)
        {
            return;
        }

        // Set before the load and never cleared, so later triggers return above.
        _loading = true;
        if (videoPlayer is not null)
        {
            videoPlayer.loopPointReached -= OnVideoEnd;
        }

        Runtime.LoadScene(nextSceneName);
    }
}
