using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>One cell of the level map: the level number and the line to the cell before; it shows whether the level is passed, current or ahead.</summary>
public class levelUI_Obj : Component
{
    public Text? lbl_level;
    public RectTransform? levelLine;
    public Image? face;
    public int level;
    public Color passedColor = Color.white, currentColor = Color.white, aheadColor = Color.gray;

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (face == null || level <= 0) return;
        int current = Inventory_Manager.currentLevel;
        face.color = level < current ? passedColor : level == current ? currentColor : aheadColor;
        face.transform.localScale = System.Numerics.Vector3.One * (level == current ? 1.25f : 1f);
    }
}
