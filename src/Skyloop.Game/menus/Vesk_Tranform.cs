/*
 * Showing and hiding each run one static pass over the two arrays, positions first, then scales.
 * The passes take the arrays as arguments and use no instance state, so Vesk_Tween_Extended can
 * run them on its own entries.
 */
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Puts objects in set local positions and scales whenever its object is shown or hidden.</summary>
public class Vesk_Tranform : Component
{
    [Serializable]
    public class TRANFORM__POSITION_CLASS
    {
        public Transform? targetTranform;
        /// <summary>
        /// Each flag gates one direction: with only isEnabledPosition set, hiding leaves the target
        /// where it is, since no earlier position is saved.
        /// </summary>
        public bool isEnabledPosition, isDisablePosition;
        public Vector3 onEnablePosition, OnDisablePosition;
    }

    [Serializable]
    public class TRANFORM__SCALE_CLASS
    {
        public Transform? targetTranform;
        public bool isEnabledScale, isDisableScale;
        public Vector3 onEnableScale = Vector3.One, OnDisableScale = Vector3.One;
    }

    public TRANFORM__POSITION_CLASS[] position_Objects = [];
    public TRANFORM__SCALE_CLASS[] scale_Objects = [];

    public override void OnEnable() => ApplyShown(position_Objects, scale_Objects);

    public override void OnDisable() => ApplyHidden(position_Objects, scale_Objects);

    internal static void ApplyShown(TRANFORM__POSITION_CLASS[] positions, TRANFORM__SCALE_CLASS[] scales)
    {
        // The pattern skips null entries, unflagged ones and those without a target; if two
        // entries share a target, the later one wins.
        foreach (var p in positions)
            if (p is { isEnabledPosition: true, targetTranform: { } t }) t.localPosition = p.onEnablePosition;
        foreach (var s in scales)
            if (s is { isEnabledScale: true, targetTranform: { } t }) t.localScale = s.onEnableScale;
    }

    internal static void ApplyHidden(TRANFORM__POSITION_CLASS[] positions, TRANFORM__SCALE_CLASS[] scales)
    {
        foreach (var p in positions)
            if (p is { isDisablePosition: true, targetTranform: { } t }) t.localPosition = p.OnDisablePosition;
        foreach (var s in scales)
            if (s is { isDisableScale: true, targetTranform: { } t }) t.localScale = s.OnDisableScale;
    }
}
