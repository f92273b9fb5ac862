using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// Short-lived effects (flip bursts, confetti, coin sparkles) as pooled copies of their scene
/// templates: copies are made the first few times and then reused, so a run allocates nothing for them.
/// A copy switches itself off when its particles are done; switching it on again replays it.
/// </summary>
public sealed class EffectPool
{
    private readonly GameObject _template;
    private readonly GameObject[] _copies;
    private int _count;
    private int _next;

    public EffectPool(GameObject template, int capacity = 6)
    {
        _template = template;
        _copies = new GameObject[Math.Max(1, capacity)];
    }

    public GameObject Spawn(Vector3 position)
    {
        GameObject? copy = null;
        for (int i = 0; i < _count; i++)
            if (!_copies[i].IsDestroyed && !_copies[i].activeSelf) { copy = _copies[i]; break; }
        if (copy == null && _count < _copies.Length)
        {
            copy = GameObject.Instantiate(_template, position, Quaternion.Identity);
            foreach (var ps in copy.GetComponentsInChildren<ParticleSystem>(true))
                ps.main.stopAction = ParticleSystemStopAction.Disable;
            _copies[_count++] = copy;
        }
        if (copy == null)
        {
            // All busy: the oldest one starts over.
            copy = _copies[_next];
            _next = (_next + 1) % _copies.Length;
            copy.GetComponent<Pool_Particle_Object>()?.OnDespawned();
            copy.SetActive(false);
        }
        copy.transform.SetParent(null, false);
        copy.transform.position = position;
        copy.SetActive(true);
        copy.GetComponent<Pool_Particle_Object>()?.OnSpawned();
        return copy;
    }
}
