using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>
/// The track recycler: a trigger far behind the vehicle. Passing a part's start trigger takes that
/// part off the track and lays the next; passing a building block or a city segment re-lays it ahead.
/// </summary>
public class path_End_Detector : Component
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.gameObject;
        if (go.name == "StartTrigger")
        {
            // The start trigger sits two levels below its track part.
            var part = other.transform.parent?.parent?.gameObject.GetComponent<Part>();
            if (part == null)
            {
                Log.Write("A start trigger was passed that does not belong to a track part.");
                return;
            }
            part.OnDePlaced();
            Path_Manager.instance?.Place_Part();
        }
        else if (go.CompareTag("Building"))
        {
            go.SetActive(false);
            BuildingGenerator.instance?.Place_Building();
        }
        else if (go.CompareTag("City"))
        {
            go.SetActive(false);
            other.transform.parent?.gameObject.GetComponent<City>()?.Place_City();
        }
    }
}
