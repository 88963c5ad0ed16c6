using Engine.Scenes;

namespace Game.Tools;

/// <summary>A control that looks like nothing: every <see cref="clicksToToggle"/>-th tap switches the log viewer on or off.</summary>
public sealed class LogViewerActivator
{
    public const int DefaultClicksToToggle = 5;

    public LogViewerActivator(Button control, LogViewer logViewer, int clicksToToggle = DefaultClicksToToggle)
    {
        this.logViewer = logViewer;
        this.clicksToToggle = Math.Max(1, clicksToToggle);
        control.OnClick += Clicked;
    }

    public LogViewer logViewer { get; }
    public int clicksToToggle { get; }
    public int clicks { get; private set; }

    public void Clicked()
    {
        if (++clicks < clicksToToggle) return;
        clicks = 0;
        logViewer.SetShown(!logViewer.IsShown);
    }
}
