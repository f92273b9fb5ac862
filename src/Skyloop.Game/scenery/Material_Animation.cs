using System.Numerics;
using Skyloop.Engine;

namespace Skyloop.Game;

/// <summary>Scrolls its renderer's shared material texture a fixed step every frame.</summary>
public class Material_Animation : Component
{
    public float xSpeed = 0.1f;
    public float ySpeed = 0.1f;
    public Material? mat;
    public float xOffset;
    public float yOffSet;
    public Vector2 matOffSet;

    public override void Awake()
    {
        // Neighbouring copies drift apart.
        xSpeed *= GameRandom.Range(0.9f, 1.1f);
        mat = GetComponent<MeshRenderer>()?.sharedMaterial;
    }

    // A step per frame, not per second: at 60 frames a second a speed of 0.1 scrolls a tenth of the texture a second.
    public override void Update()
    {
        xOffset += xSpeed / 60f;
        yOffSet += ySpeed / 60f;
        if (xOffset >= 1f) xOffset = 0f;
        if (yOffSet >= 1f) yOffSet = 0f;
        matOffSet = new Vector2(xOffset, yOffSet);
        if (mat != null) mat.mainTextureOffset = matOffSet;
    }
}
