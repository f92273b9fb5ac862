using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Dresses a race vehicle body as the rider given.</summary>
public static class RiderLook
{
    public static void ApplyTo(GameObject body, Character_Item rider)
    {
        if (rider.char_type != Character_Item.CHARTYPE.PERSON) return;
        var selector = body.GetComponentInChildren<scr_Selector>(true);
        if (selector == null) return;
        // The body carries both figures' variants; the other figure's stay hidden.
        foreach (var mode in new[] { scr_Selector.MODETYPE.MALE, scr_Selector.MODETYPE.FEMALE })
        {
            selector._modeType = mode;
            selector.GetRefrences();
            selector.HideAllVariants();
        }
        selector._modeType = rider.figure;
        selector.customRandomSeed = rider.outfitSeed;
        selector.GetRefrences();
        selector.ChangeOutFit();
    }
}
