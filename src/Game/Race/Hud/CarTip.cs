/*
 * Holds its object at a base point plus the scaled camera position; the update that finds the main
 * camera only records that base, and later updates move the object.
 */
using System.Numerics;
using LoopRacer.Engine;
using LoopRacer.Engine.Rendering;

namespace LoopRacer.Game.Race;

/// <summary>An on-screen element that shifts with the main camera's position.</summary>
public sealed class CarTip : Behaviour
{
    /// <summary>
    /// Overwritten when Update picks up a camera, so a preset value holds only while cameraTrans is
    /// preset too.
    /// </summary>
    public float posX;

    public float posY;

    public float pianyiX;

    public float pianyiY;

    public Transform? cameraTrans;

    protected override void Update()
    {
        if (cameraTrans != null && cameraTrans.IsAlive)
        {
            var c = cameraTrans.position;
            // Uses the camera's absolute position, not its travel: posX 100 and camera x 2 give
            // 160.
            pianyiX = posX + 30f * c.X;
            pianyiY = posY - 50f * c.Y;
            transform.position = new Vector3(pianyiX, pianyiY, 0f);
            return;
        }
        if (Camera.main is { } main)
        {
            cameraTrans = main.transform;
            posX = transform.position.X;
            posY = transform.position.Y;
        }
    }
}
