using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Slides scene objects in a straight line over a set time. Moves are started from anywhere with
/// <see cref="ScrollManager"/>; the slots are shared by the whole program, and one SpriteMove script
/// per scene steps them once per frame. A new scene's driver cancels whatever was still moving.
/// </summary>
public class SpriteMove : SceneScript
{
    private const int SLOT_MAX = 40;

    public static readonly bool[] Move_flg_World = new bool[SLOT_MAX];
    // Hides Component.Name on purpose: the slots keep the direction under this name.
    public static new readonly string[] Name = new string[SLOT_MAX];
    public static readonly SceneObject?[] Move_obj = new SceneObject?[SLOT_MAX];
    public static readonly float[] Move_settime = new float[SLOT_MAX];
    public static readonly Vector3[] Move_PosA = new Vector3[SLOT_MAX];
    public static readonly Vector3[] Move_PosB = new Vector3[SLOT_MAX];
    public static readonly float[] Variable_Rest = new float[SLOT_MAX];
    public static readonly float[] Fixation_Rest = new float[SLOT_MAX];

    // A move along neither axis (zero length, or an exact diagonal) has no direction of its own.
    private const string NO_DIRECTION = "";

    public static void ScrollManager(SceneObject obj, float settime, Vector3 APOS, Vector3 BPOS)
    {
        var i = Array.IndexOf(Move_flg_World, false);
        if (i < 0) return;

        Move_flg_World[i] = true;
        Move_obj[i] = obj;
        Move_settime[i] = settime;
        Move_PosA[i] = APOS;
        Move_PosB[i] = BPOS;

        var dx = MathF.Abs(APOS.X - BPOS.X);
        var dy = MathF.Abs(APOS.Y - BPOS.Y);
        if (dx > dy) Name[i] = BPOS.X > APOS.X ? "Right" : "Left";
        else if (dy > dx) Name[i] = BPOS.Y > APOS.Y ? "Up" : "Down";
        else Name[i] = NO_DIRECTION;

        Variable_Rest[i] = Vector3.Distance(APOS, BPOS);
        Fixation_Rest[i] = Variable_Rest[i];
    }

    protected override void Start()
    {
        Array.Clear(Move_flg_World);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < SLOT_MAX; i++)
        {
            if (!Move_flg_World[i]) continue;
            var obj = Move_obj[i];
            if (obj == null || obj.IsDestroyed)
            {
                Move_flg_World[i] = false;
                continue;
            }

            Variable_Rest[i] -= Fixation_Rest[i] / Move_settime[i] * dt;
            switch (Name[i])
            {
                case "Up": SpriteMoveUp(obj, Move_settime[i], Move_PosB[i], Variable_Rest[i], i); break;
                case "Down": SpriteMoveDown(obj, Move_settime[i], Move_PosB[i], Variable_Rest[i], i); break;
                case "Left": SpriteMoveLeft(obj, Move_settime[i], Move_PosB[i], Variable_Rest[i], i); break;
                case "Right": SpriteMoveRight(obj, Move_settime[i], Move_PosB[i], Variable_Rest[i], i); break;
                case NO_DIRECTION:
                    // A zero-length move leaves the object where it stands; an exact diagonal ends on its destination.
                    if (Fixation_Rest[i] > 0) obj.Transform.Position = Move_PosB[i];
                    Move_flg_World[i] = false;
                    break;
            }
        }
    }

    public static void SpriteMoveUp(SceneObject obj, float settime, Vector3 Destination, float rest, int i) =>
        Place(obj, Destination, new Vector3(Destination.X, Destination.Y - rest, Destination.Z), rest, i);

    public static void SpriteMoveDown(SceneObject obj, float settime, Vector3 Destination, float rest, int i) =>
        Place(obj, Destination, new Vector3(Destination.X, Destination.Y + rest, Destination.Z), rest, i);

    public static void SpriteMoveLeft(SceneObject obj, float settime, Vector3 Destination, float rest, int i) =>
        Place(obj, Destination, new Vector3(Destination.X + rest, Destination.Y, Destination.Z), rest, i);

    public static void SpriteMoveRight(SceneObject obj, float settime, Vector3 Destination, float rest, int i) =>
        Place(obj, Destination, new Vector3(Destination.X - rest, Destination.Y, Destination.Z), rest, i);

    private static void Place(SceneObject obj, Vector3 destination, Vector3 onTheWay, float rest, int i)
    {
        if (!Move_flg_World[i]) return;
        if (rest > 0.1f)
        {
            obj.Transform.Position = onTheWay;
            return;
        }
        obj.Transform.Position = destination;
        Move_flg_World[i] = false;
    }
}
