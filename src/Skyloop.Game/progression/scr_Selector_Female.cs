/*
 * Sorts the figure's direct children by tag into suit and skin lists for two cuts, once at the
 * start, then dresses it by switching renderers on and off. Each dressing draws a cut, then one
 * suit and one skin of that cut, straight from the shared random sequence, which moves on each
 * time.
 */
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>A stand-alone female figure: a random outfit at the first frame and again on every press of the space key.</summary>
public class scr_Selector_Female : Component
{
    public List<GameObject> SuitTrousers = new(), SkinTrousers = new(), SuitSkirts = new(), SkinSkirts = new();
    public int type, pick, count;
    public Renderer? oRenderer;

    public override void Start()
    {
        foreach (var t in transform.children)
        {
            switch (t.gameObject.tag)
            {
                case scr_Selector.FemaleSkinTrousersTag: SkinTrousers.Add(t.gameObject); break;
                case scr_Selector.FemaleSkinSkirtTag: SkinSkirts.Add(t.gameObject); break;
                case scr_Selector.FemaleTrouserSuitTag: SuitTrousers.Add(t.gameObject); break;
                case scr_Selector.FemaleSkirtSuitTag: SuitSkirts.Add(t.gameObject); break;
            }
        }
        Dress();
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Dress();
    }

    private void Dress()
    {
        // The cut comes first because both picks read it; that keeps suit and skin matching.
        pickType();
        pickSuit();
        pickSkin();
    }

    public void pickType() => type = GameRandom.Range(0, 2);

    public void pickSuit()
    {
        if (type == 0) { Set(SuitSkirts, -1); Choose(SuitTrousers); }
        else { Set(SuitTrousers, -1); Choose(SuitSkirts); }
    }

    public void pickSkin()
    {
        if (type == 0) { Set(SkinSkirts, -1); Choose(SkinTrousers); }
        else { Set(SkinTrousers, -1); Choose(SkinSkirts); }
    }

    public void GetRefrences() { }

    private void Choose(List<GameObject> list)
    {
        pick = GameRandom.Range(0, list.Count);
        Set(list, pick);
    }

    /// <summary>
    /// Shows the variant at index shown and hides the others; -1 matches no index, so it hides the
    /// whole list. With shown = 1 and three variants, only the second is enabled.
    /// </summary>
    private void Set(List<GameObject> list, int shown)
    {
        count = 0;
        foreach (var variant in list)
        {
            oRenderer = variant.GetComponentInChildren<Renderer>(true);
            if (oRenderer != null) oRenderer.enabled = count == shown;
            // Counts variants without a renderer too, so count stays equal to the list position.
            count++;
        }
    }
}
