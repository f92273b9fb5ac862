using System.Globalization;
using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The level map: numbered cells zig-zagging up a scroll view, each joined to the one before by a
/// line. The map is generated when the scene is authored; at run time only the template is moved
/// out of sight.
/// </summary>
public class LevelScreen_Generator : Component
{
    public int levelCount = 50;
    public Transform? levelParent;
    public levelUI_Obj? levelCellTemplate;
    public float yOffset = 50f;
    public float minX = 25f;
    public float maxX = 50f;
    public float initialY;
    public Vector2 lastCellPos;
    /// <summary>The cells made by the last generation, first level first.</summary>
    public List<levelUI_Obj> cells = new();

    public override void Start()
    {
        if (levelCellTemplate != null) levelCellTemplate.transform.localPosition = new Vector3(-50000f, 0f, 0f);
    }

    /// <summary>Authoring: builds the map under <see cref="levelParent"/>.</summary>
    public void Generate_Level_UI()
    {
        if (levelCellTemplate == null || levelParent == null) return;
        initialY = levelCellTemplate.transform.localPosition.Y;
        cells.Clear();
        for (int i = 0; i < levelCount; i++)
        {
            var cell = Instantiate(levelCellTemplate, levelParent);
            cell.gameObject.SetActive(true);
            cell.transform.localScale = Vector3.One;
            float x = i % 2 == 0 ? GameRandom.Range(-maxX, -minX) : GameRandom.Range(minX, maxX);
            float y = initialY + yOffset * i;
            cell.transform.localPosition = new Vector3(x, y, 0f);
            if (cell.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(x, y);
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            cell.gameObject.name = number;
            cell.level = i + 1;
            if (cell.lbl_level != null) cell.lbl_level.text = number;
            if (cell.levelLine != null)
            {
                if (i == 0) cell.levelLine.gameObject.SetActive(false);
                else
                {
                    var (length, angle) = Join(lastCellPos, new Vector2(x, y));
                    cell.levelLine.sizeDelta = new Vector2(cell.levelLine.sizeDelta.X, length);
                    cell.levelLine.transform.localEulerAngles = new Vector3(0f, 0f, angle);
                }
            }
            lastCellPos = new Vector2(x, y);
            cells.Add(cell);
        }
    }

    /// <summary>Length and turn (degrees about z) of the line from the previous cell down to this one.</summary>
    public static (float length, float degrees) Join(Vector2 previous, Vector2 cell)
    {
        float d = Vector2.Distance(previous, cell);
        if (d <= 0f) return (0f, 0f);
        return (d, MathF.Asin(Math.Clamp((previous.X - cell.X) / d, -1f, 1f)) * Mathf.Rad2Deg);
    }

    /// <summary>Authoring: removes every cell, keeping the parent.</summary>
    public void Clear_UI()
    {
        if (levelParent == null) return;
        foreach (var child in levelParent.children.ToArray()) GameObject.DestroyImmediate(child.gameObject);
        cells.Clear();
    }
}
