using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A burst of sparks in the interface (an unlock): the child images fly out from the middle, spin and fade.</summary>
public class UiBurst : Component
{
    public Image[] sparks = [];
    public float duration = 0.9f;
    public float reach = 420f;
    private float _age = -1f;

    public void Play()
    {
        _age = 0f;
        gameObject.SetActive(true);
    }

    public override void Update()
    {
        if (_age < 0f) return;
        _age += Time.unscaledDeltaTime;
        float t = Mathf.Clamp01(_age / duration);
        float ease = 1f - (1f - t) * (1f - t);
        for (int i = 0; i < sparks.Length; i++)
        {
            var s = sparks[i];
            if (s == null) continue;
            // Evenly spread by the golden angle, every other spark a little shorter.
            float a = i * 2.39996f;
            float r = reach * ease * (i % 2 == 0 ? 1f : 0.7f);
            s.rectTransform.anchoredPosition = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            s.transform.localEulerAngles = new Vector3(0f, 0f, 360f * t * (i % 2 == 0 ? 1f : -1f));
            s.transform.localScale = new Vector3(1.2f - 0.8f * t);
            s.color = s.color with { a = 1f - t };
        }
        if (t >= 1f)
        {
            _age = -1f;
            gameObject.SetActive(false);
        }
    }
}
