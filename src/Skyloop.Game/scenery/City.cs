using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// One authored city strip: segments laid end to end along x. When the track recycler passes a
/// segment's trigger the segment is hidden and the next one in turn goes to the far end.
/// </summary>
public class City : Component
{
    /// <summary>The strip's segments, at least two, in their authored places.</summary>
    public GameObject[] cityPart = [];
    /// <summary>Segments placed since the last reset.</summary>
    public int curretnCityPartCount;
    /// <summary>The next segment to place.</summary>
    public int cityPartIndex;
    public float startX;
    /// <summary>Spacing: segment 1's authored x minus segment 0's.</summary>
    public float offSet;
    public Vector3 initialPos;
    public bool isPosInitilized;

    public override void Awake() => InitialisePositions();

    public override void Start() => ResetCity();

    /// <summary>Hides every segment and lays the first two (fewer if the strip is shorter).</summary>
    public void ResetCity()
    {
        InitialisePositions();
        curretnCityPartCount = 0;
        cityPartIndex = 0;
        foreach (var part in cityPart) VeskGlobal.CustomActive(part, false);
        int n = Math.Min(2, cityPart.Length);
        for (int i = 0; i < n; i++) Place_City();
    }

    /// <summary>Puts the next segment at the far end of the strip and shows it.</summary>
    public void Place_City()
    {
        if (cityPart.Length == 0) return;
        var part = cityPart[cityPartIndex];
        if (part != null)
        {
            part.transform.localPosition = new Vector3(startX + offSet * curretnCityPartCount, initialPos.Y, initialPos.Z);
            part.SetActive(true);
        }
        curretnCityPartCount++;
        cityPartIndex = (cityPartIndex + 1) % cityPart.Length;
    }

    private void InitialisePositions()
    {
        if (isPosInitilized || cityPart.Length == 0 || cityPart[0] == null) return;
        initialPos = cityPart[0].transform.localPosition;
        startX = initialPos.X;
        offSet = cityPart.Length > 1 && cityPart[1] != null ? cityPart[1].transform.localPosition.X - startX : 0f;
        if (cityPart.Length < 2) Log.Write($"City strip {gameObject.name} has fewer than two segments; it cannot run on.");
        isPosInitilized = true;
    }
}
