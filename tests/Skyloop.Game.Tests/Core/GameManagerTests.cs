/*
 * Checks how a Game_Manager picks its mode, counts sessions and keeps the best score. Stored
 * preferences are the input: a test writes them first, Create then loads a scene holding the
 * manager, and the test reads back the manager's fields and the preferences. The constructor and
 * Dispose clear the shared keys around each case, because preferences outlive a scene.
 */
using Skyloop.Engine;
using Skyloop.Game;
using Skyloop.Game.Tests.Settings;

namespace Skyloop.Game.Tests.Core;

public class GameManagerTests : IDisposable
{
    private static readonly string[] Keys =
        [StoredKeys.HighScore, StoredKeys.seassionCount, StoredKeys.modeSelect, StoredKeys.global_gameover_Counter];

    public GameManagerTests()
    {
        foreach (var key in Keys) PlayerPrefs.DeleteKey(key);
    }

    public void Dispose()
    {
        foreach (var key in Keys) PlayerPrefs.DeleteKey(key);
    }

    private static Game_Manager Create(Game_Manager._GAMEMODE sceneMode)
    {
        var scene = new Scene("GamePlay", 1);
        var manager = new GameObject("Game_Manager", scene).AddComponent<Game_Manager>();
        // The scene's own mode must be in place before the load, which is where a stored choice
        // can replace it.
        manager.mode_game = sceneMode;
        scene.Load();
        return manager;
    }

    [Theory]
    [InlineData(null, Game_Manager._GAMEMODE.SINGLE_PLAYER, Game_Manager._GAMEMODE.SINGLE_PLAYER)]
    [InlineData(null, Game_Manager._GAMEMODE.MULTI_PLAYER, Game_Manager._GAMEMODE.MULTI_PLAYER)]
    [InlineData(1, Game_Manager._GAMEMODE.SINGLE_PLAYER, Game_Manager._GAMEMODE.MULTI_PLAYER)]
    [InlineData(7, Game_Manager._GAMEMODE.SINGLE_PLAYER, Game_Manager._GAMEMODE.SINGLE_PLAYER)]
    public void The_stored_mode_choice_overrides_the_scene_and_each_creation_counts_a_session(int? storedMode, Game_Manager._GAMEMODE sceneMode, Game_Manager._GAMEMODE mode)
    {
        if (storedMode is { } m) PlayerPrefs.SetInt(StoredKeys.modeSelect, m);
        PlayerPrefs.SetInt(StoredKeys.seassionCount, 4);

        var manager = Create(sceneMode);

        Assert.Equal(mode, manager.mode_game);
        // An unknown choice stays stored: 7 leaves the scene's SINGLE_PLAYER in force yet still
        // reads back as 7. With nothing stored, the scene's mode is written.
        Assert.Equal(storedMode ?? (int)sceneMode, PlayerPrefs.GetInt(StoredKeys.modeSelect, -1));
        Assert.Equal(5, PlayerPrefs.GetInt(StoredKeys.seassionCount, -1));
        Assert.Equal(60, Game_Manager.targetFrameRate);
    }

    [Theory]
    [InlineData(0, 12, 12, false)]
    [InlineData(10, 12, 12, true)]
    [InlineData(10, 8, 10, false)]
    public void The_best_score_follows_the_run_live_and_a_first_best_is_no_new_record(int best, int score, int newBest, bool reached)
    {
        PlayerPrefs.SetInt(StoredKeys.HighScore, best);
        var manager = Create(Game_Manager._GAMEMODE.SINGLE_PLAYER);
        manager.Reset();

        // With a best of 10 a run of 12 raises it and sets the flag; with a best of 0 the same run
        // raises it and leaves the flag unset.
        Game_Manager.CurrentScore = score;
        manager.SaveHighScore();

        Assert.Equal((newBest, reached), (Game_Manager.HighScore, Game_Manager.isHighScoreReached));
        Assert.Equal(best, PlayerPrefs.GetInt(StoredKeys.HighScore, -1)); // stored by the next write only
    }
}
