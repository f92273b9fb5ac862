/*
 * Contacts with colliders tagged "Base" become one flag per sensor on the owning vehicle, plus a
 * shared isGrounded. Stay contacts raise both, and an exit lowers the sensor's own flag, then
 * isGrounded once neither flag is left.
 */
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>One of the two ground sensors under a vehicle: tells its owner it stands on the track.</summary>
public class Ground_Detector : Component
{
    public enum DETECTOR_LOCATION
    {
        FRONT = 0,
        BACK = 1,
    }

    public DETECTOR_LOCATION _detector_Location = DETECTOR_LOCATION.FRONT;
    public Car? player_car;
    public Car_AI? Ai_car;

    public override void OnTriggerStay2D(Collider2D other)
    {
        if (!other.CompareTag("Base")) return;
        bool front = _detector_Location == DETECTOR_LOCATION.FRONT;
        // The player's vehicle wins if both owners are set; with neither, the contact is ignored.
        if (player_car != null)
        {
            if (front) player_car.gDetector_isFront = true;
            else player_car.gDetector_isBack = true;
            player_car.isGrounded = true;
        }
        else if (Ai_car != null)
        {
            if (front) Ai_car.gDetector_isFront = true;
            else Ai_car.gDetector_isBack = true;
            Ai_car.isGrounded = true;
        }
    }

    /// <summary>
    /// Leaving one of two touching track colliders clears the flag too, until the next stay contact
    /// with the other raises it again.
    /// </summary>
    public override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("Base")) return;
        bool front = _detector_Location == DETECTOR_LOCATION.FRONT;
        if (player_car != null)
        {
            if (front) player_car.gDetector_isFront = false;
            else player_car.gDetector_isBack = false;
            // One sensor is enough to stay grounded: front leaves while back is still true, so
            // isGrounded holds.
            if (!player_car.gDetector_isFront && !player_car.gDetector_isBack) player_car.isGrounded = false;
        }
        else if (Ai_car != null)
        {
            if (front) Ai_car.gDetector_isFront = false;
            else Ai_car.gDetector_isBack = false;
            if (!Ai_car.gDetector_isFront && !Ai_car.gDetector_isBack) Ai_car.isGrounded = false;
        }
    }
}
