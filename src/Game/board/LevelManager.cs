using Game.Core;
using Game.Sound;

namespace Game.Board;

/// <summary>Starts a game on the board: the placement (preset or save), then the start notice, then the music.</summary>
public sealed class LevelManager
{
    private readonly GameManager gameManager;
    private readonly SoundManager soundManager;

    public LevelManager(GameManager gameManager, SoundManager soundManager)
    {
        this.gameManager = gameManager;
        this.soundManager = soundManager;
    }

    public event Action? OnPlaceFiguresFromPreset;
    public event Action? OnPlaceFiguresFromSave;
    public event Action? OnGameStart;

    public void StartGame()
    {
        switch (gameManager.launchOptionsConfig.fieldLoad)
        {
            case LaunchOptions.Field.Default when gameManager.firstTime:
            case LaunchOptions.Field.FillFromGrid:
                OnPlaceFiguresFromPreset?.Invoke();
                break;
            case LaunchOptions.Field.Default:
            case LaunchOptions.Field.FillFromSave:
                OnPlaceFiguresFromSave?.Invoke();
                break;
        }
        OnGameStart?.Invoke();
        soundManager.PlayGameMusic();
    }
}
