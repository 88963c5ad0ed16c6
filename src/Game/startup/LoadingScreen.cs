/*
 * Covers the board with a progress bar while another scene is added to it or removed. Both public
 * calls go through Begin, which shows the overlay and starts Run on the routine host; Run then
 * polls the scene operation once a frame and hides the overlay when it is done.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Startup;

/// <summary>The overlay shown while a scene is laid over the board (or taken off) asynchronously.</summary>
public sealed class LoadingScreen
{
    private readonly SceneManager scenes;
    private readonly RoutineHost host;

    public LoadingScreen(SceneManager scenes, RoutineHost host, Node parent, ScreenFrame frame)
    {
        this.scenes = scenes;
        this.host = host;
        loadingCanvas = parent.AddChild("LoadingCanvas");
        loadingCanvas.Layer = Layers.UI;
        loadingCanvas.DrawOrder = 1000;
        var shade = UiFactory.Panel(loadingCanvas, "Shade", new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f),
            new Vector2(ScreenFrame.PortraitWidth, ScreenFrame.PortraitHeight), UiFactory.Sea, 0f);
        // Lets the full-screen shade catch the pointer, so presses do not reach the board beneath
        // during the wait.
        shade.GetComponent<Image>()!.RaycastTarget = true;
        UiFactory.CentreOnFrame(loadingCanvas, frame, shade.GetComponent<Image>());
        UiFactory.Label(loadingCanvas, "Title", "Loading…", new Vector2(ScreenFrame.PortraitWidth / 2f, 430), 40, UiFactory.Paper);
        slider = UiFactory.ProgressBar(loadingCanvas, "Progress", new Vector2(ScreenFrame.PortraitWidth / 2f, 500), new Vector2(360, 26));
        loadingCanvas.SetActive(false);
    }

    public int sceneID { get; private set; }
    public Slider slider { get; }
    public Node loadingCanvas { get; }

    public void LoadScene(int id) => Begin(id, load: true);

    public void UnloadScene(int id) => Begin(id, load: false);

    private void Begin(int id, bool load)
    {
        sceneID = id;
        loadingCanvas.SetActive(true);
        // The previous run left the bar at 1, so it must go back to empty before this one is
        // drawn.
        slider.Value = 0;
        host.StartRoutine(Run(id, load));
    }

    private IEnumerator Run(int id, bool load)
    {
        var operation = load ? scenes.LoadSceneAsync(id, LoadSceneMode.Additive) : scenes.UnloadSceneAsync(id);
        // Progress 0.45 shows as half a bar; at 1 the division gives about 1.11, which Min caps.
        // An operation already done skips the loop.
        while (!operation.IsDone)
        {
            // A prepared load reports 0.9 until it is activated; show that as a full bar.
            slider.Value = Math.Min(1f, operation.Progress / 0.9f);
            yield return null;
        }
        slider.Value = 1f;
        loadingCanvas.SetActive(false);
    }
}
