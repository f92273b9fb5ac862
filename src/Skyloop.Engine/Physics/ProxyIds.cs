using Skyloop.Engine.Diagnostics;

namespace Skyloop.Engine.Physics;

/// <summary>
/// Hands out shape ids exactly as Aether's dynamic tree numbers its leaves, without the tree.
/// <para>The tree's nodes come from one pool kept as a stack of free ids. Adding a leaf takes two
/// (the leaf, then a new parent) — one into an empty tree; removing one gives back its parent, then
/// the leaf — only the leaf when it was the root; moving one frees its parent and takes it straight
/// back. So leaves only ever get leaf ids back or fresh ones, and which internal node is freed (the
/// part that depends on the tree's shape) never decides a leaf's id. Aether orders new contacts by
/// these ids, so matching them keeps the simulation the same.</para>
/// </summary>
internal sealed class ProxyIds
{
    /// <summary>An internal node's id: not known here, and never a leaf's.</summary>
    private const int Internal = -2;

    private int[] _free = new int[32];
    private int _freeCount;
    private int _capacity;
    private int _leaves;

    public ProxyIds()
    {
        _capacity = 16;
        PushFresh(0, _capacity);
    }

    public int Add()
    {
        int id = Pop();
        if (id < 0)
        {
            // Cannot happen while the pool works as described; a fresh id keeps shapes apart, only
            // the order new contacts are made in may then differ from Aether's own.
            Log.Write("The physics broad phase lost track of Aether's shape numbering; new shapes get fresh ids.");
            _freeCount = 0;
            id = Pop();
        }
        if (_leaves > 0) Pop(); // the new parent
        _leaves++;
        return id;
    }

    public void Remove(int id)
    {
        // A leaf that is not the root frees its parent first.
        if (_leaves > 1) Push(Internal);
        Push(id);
        _leaves--;
    }

    private int Pop()
    {
        if (_freeCount == 0)
        {
            // The pool doubles; the new ids are handed out lowest first.
            int old = _capacity;
            _capacity *= 2;
            PushFresh(old, _capacity);
        }
        return _free[--_freeCount];
    }

    private void Push(int id)
    {
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = id;
    }

    private void PushFresh(int from, int to)
    {
        for (int id = to - 1; id >= from; id--)
        {
            if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
            _free[_freeCount++] = id;
        }
    }
}
