/*
 * Checks that state kept per Scene does not leak between two scenes on one thread. The static
 * entry points, such as Scene.StateOfActive, PlayerPrefs, SecurePrefs and Log, act on whichever
 * scene is active, and a new Scene becomes active when it is constructed. A test therefore has to
 * call MakeActive before it goes through them to an earlier scene.
 */
using Skyloop.EngineTests.Storage;

namespace Skyloop.EngineTests.Core;

/// <summary>What a scene keeps for itself: per-scene values, its store and its log.</summary>
public class SceneStateTests
{
    private sealed class Counter
    {
        public int value;
        public Action? listeners;
    }

    [Fact]
    public void EachSceneHasItsOwnValuesAndTheFacadeFollowsTheActiveScene()
    {
        var a = new Scene();
        Scene.StateOfActive<Counter>().value = 3;
        Scene.StateOfActive<Counter>().listeners += () => { };
        var b = new Scene();
        Assert.Equal(0, Scene.StateOfActive<Counter>().value);
        Assert.Null(Scene.StateOfActive<Counter>().listeners);

        a.MakeActive();
        Assert.Equal(3, Scene.StateOfActive<Counter>().value);
        Assert.Same(a.State<Counter>(), Scene.StateOfActive<Counter>());
        Assert.NotSame(a.State<Counter>(), b.State<Counter>());
    }

    [Fact]
    public void TwoScenesOnOneThreadWriteTheirOwnStoreAndLog()
    {
        using var dirA = new TempFolder();
        using var dirB = new TempFolder();
        var a = new Scene { Prefs = Preferences.Open(dirA.Path), Logger = Logger.OpenFile(dirA.Path) };
        var b = new Scene { Prefs = Preferences.Open(dirB.Path), Logger = Logger.OpenFile(dirB.Path) };
        try
        {
            foreach (var (scene, score) in new[] { (a, 1), (b, 2) })
            {
                // Must come before the writes: the static calls carry no scene, so without it both
                // rounds would go to b, the scene made last.
                scene.MakeActive();
                PlayerPrefs.SetInt("HighScore", score);
                SecurePrefs.SetInt("coins", score * 10);
                Log.Write($"scene {score} was here");
                scene.Quit();
            }

            foreach (var (dir, score) in new[] { (dirA, 1), (dirB, 2) })
            {
                using var reopened = Preferences.Open(dir.Path);
                Assert.Equal(score, reopened.Store.GetInt("HighScore"));
                Assert.Equal(score * 10, reopened.Secure.GetInt("coins"));
                var log = File.ReadAllText(dir.File(Log.FileName));
                Assert.Contains($"scene {score} was here", log);
                // 3 - score picks the other scene: 1 gives 2 and 2 gives 1.
                Assert.DoesNotContain($"scene {3 - score} was here", log);
            }
        }
        finally
        {
            // Closes the stores and logs before the two folders, which are disposed only when the
            // method exits.
            foreach (var s in new[] { a, b })
            {
                s.Prefs.Dispose();
                s.Logger.Dispose();
            }
        }
    }
}
