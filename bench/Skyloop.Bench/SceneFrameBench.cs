using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyloop.Engine;

namespace Skyloop.Bench;

/// <summary>
/// One frame of a busy scene: 500 components, each with a repeating delayed call, a long-running
/// sequence on cached waits and two looping tweens. The allocation column should read zero.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBench
{
    private const int Components = 500;
    private Scene _scene = null!;

    private sealed class Busy : Component
    {
        private static readonly WaitForSeconds Short = new(0.1f);
        private static readonly WaitForSecondsRealtime Real = new(0.25f);
        public int Ticks;
        public float Phase;

        public override void Start()
        {
            InvokeRepeating(nameof(Beat), 0.05f, 0.1f);
            StartCoroutine(Pulse());
            transform.MoveTo(transform.position + new Vector3(0f, 1f, 0f), 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            transform.LocalRotateTo(new Vector3(0f, 0f, 90f), 0.5f).SetRelative().SetLoops(-1);
        }

        public override void Update() => Phase += Time.deltaTime;

        private void Beat() => Ticks++;

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return Short;
                yield return null;
                yield return Real;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("Bench");
        for (int i = 0; i < Components; i++)
            new GameObject($"busy{i}", _scene).AddComponent<Busy>().transform.position = new Vector3(i * 0.1f, 0f, 0f);
        _scene.Load();
        for (int i = 0; i < 240; i++) _scene.Tick(1f / 60f); // past every first-time path
    }

    [Benchmark]
    public void Frame()
    {
        _scene.MakeActive();
        _scene.Tick(1f / 60f);
    }
}
