using Engine.Core;
using Engine.Events;
using Game.Core;
using Game.Core.Ports;
using Game.Sound;

namespace Game.Board;

/// <summary>Starts a game on the board: the placement (preset or save), then the start notice, then the music.</summary>
public sealed class LevelManager
{
    private readonly GameManager gameManager;
    private readonly SoundManager soundManager;
    private readonly ISaveNow saves;
    private readonly ILog log;

    /// <param name="saves">Writes the board of a first start before the first start is marked.</param>
    public LevelManager(GameManager gameManager, SoundManager soundManager, ISaveNow saves, ILog log)
    {
        this.gameManager = gameManager;
        this.soundManager = soundManager;
        this.saves = saves;
        this.log = log;
    }

    public Signal OnPlaceFiguresFromPreset = new();
    public Signal OnPlaceFiguresFromSave = new();
    public Signal OnGameStart = new();

    public void StartGame()
    {
        var firstLayout = false;
        switch (gameManager.launchOptionsConfig.fieldLoad)
        {
            case LaunchOptions.Field.Default when gameManager.firstTime:
                OnPlaceFiguresFromPreset.Invoke();
                firstLayout = true;
                break;
            case LaunchOptions.Field.FillFromGrid:
                OnPlaceFiguresFromPreset.Invoke();
                break;
            case LaunchOptions.Field.Default:
            case LaunchOptions.Field.FillFromSave:
                OnPlaceFiguresFromSave.Invoke();
                break;
        }
        OnGameStart.Invoke();
        soundManager.PlayGameMusic();
        log.Info(firstLayout ? "The game starts on the start layout" : "The game starts");
        if (!firstLayout) return;
        // The first layout reaches the disk as one pass before anything says the first start happened.
        saves.ForceExitSave();
        gameManager.MarkFirstStartSaved();
    }
}
