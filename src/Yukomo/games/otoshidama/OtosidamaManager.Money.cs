using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// The money tray and the envelope slots: 25 copies of each of the nine denominations, picked up, dragged
/// and dropped into the first free of an envelope's eight slots, or back home in the tray.
/// </summary>
public partial class OtosidamaManager
{
    public SceneObject MoneyArea = null!;
    public Vector3 MoneyArea_Init;
    public readonly SceneObject[] Money = new SceneObject[9];
    public readonly Vector3[] Money_Init_Pos = new Vector3[9];
    // Each denomination's home in the tray's own frame. Sending a piece home through its stored world
    // place while the tray was still rising left it displaced in the moving tray; these agree with
    // Money_Init_Pos once the tray rests.
    private readonly Vector3[] Money_Home_Local = new Vector3[9];
    public static readonly int[] MoneyName = { 1, 5, 10, 50, 100, 500, 1000, 5000, 10000 };
    public static readonly string[] MoneyObjectName =
        { "Money1Yen", "Money5Yen", "Money10Yen", "Money50Yen", "Money100Yen", "Money500Yen", "Money1000Yen", "Money5000Yen", "Money10000Yen" };

    public readonly SceneObject[,] Money_Multiple = new SceneObject[9, MAX_Money_Grab];
    public readonly bool[,] Money_Multiple_Flg = new bool[9, MAX_Money_Grab];

    public readonly SceneObject[] Envelope_obj = new SceneObject[3];
    public readonly Vector3[] Envelope_pos = new Vector3[3];
    public readonly SceneObject[,] Envelope_Multiple_Obj = new SceneObject[3, MAX_Money];
    public readonly SceneObject[,] Envelope_Multiple_Money = new SceneObject[3, MAX_Money];
    public readonly Image?[,] Envelope_Multiple_Image = new Image?[3, MAX_Money];
    public readonly bool[,] Envelope_Multiple_Flg = new bool[3, MAX_Money];

    // The money step has run since the long-run check last looked.
    private bool m_MoneyStepped;

    private void MoneySetUp()
    {
        MoneyArea = m_Gobj_PartsArea.FindChild("PartsMoney")!;
        MoneyArea_Init = m_Gobj_PartsArea.Transform.Position;
        for (var i = 0; i < 9; i++)
        {
            Money[i] = MoneyArea.FindChild(MoneyObjectName[i])!;
            Money_Init_Pos[i] = Money[i].Transform.Position;
        }
        var z = canvasPos.Z;
        for (var j = 0; j < 9; j++)
        {
            for (var k = 0; k < MAX_Money_Grab; k++)
            {
                Money_Multiple_Flg[j, k] = false;
                var copy = Instantiate(Money[j], MoneyArea);
                copy.Name = Money[j].Name;
                copy.Transform.Position = new Vector3(Money_Init_Pos[j].X, Money_Init_Pos[j].Y, z);
                copy.Transform.LocalScale = Vector3.One;
                Money_Multiple[j, k] = copy;
            }
            Money_Home_Local[j] = Money_Multiple[j, 0].Transform.LocalPosition;
        }

        // Each envelope's list of children grows here once to hold a full envelope, and the drag parent's
        // to hold a piece, so that no drop or pick-up in play allocates.
        for (var k = 0; k < 3; k++)
        {
            var envelope = m_Gobj_EnvelopeArea.FindChild(EnvelopeNames[k])!;
            for (var i = 0; i < MAX_Money; i++) Money_Multiple[0, i].SetParent(envelope);
            for (var i = 0; i < MAX_Money; i++) GoHome(Money_Multiple[0, i], 0);
        }
        Money_Multiple[0, 0].SetParent(m_Gobj_Money_Touch);
        GoHome(Money_Multiple[0, 0], 0);
    }

    private void SlotReset()
    {
        for (var k = 0; k < 3; k++)
        for (var l = 0; l < MAX_Money; l++)
        {
            Envelope_Multiple_Obj[k, l] = Envelope_obj[k];
            Envelope_Multiple_Flg[k, l] = false;
        }
    }

    private bool AnyMoneyPlaced()
    {
        for (var k = 0; k < 3; k++)
        for (var l = 0; l < MAX_Money; l++)
            if (Envelope_Multiple_Flg[k, l]) return true;
        return false;
    }

    /// <summary>Whether the pointer lies in a rectangle of <paramref name="obj"/>'s layout size, scaled as the first one-yen piece, centred on <paramref name="centre"/>.</summary>
    private bool HitRect(SceneObject obj, Vector3 centre, Vector2 pointer)
    {
        var scale = Money_Multiple[0, 0].Transform.LocalScale;
        var size = obj.Rect!.Size * new Vector2(scale.X, scale.Y);
        var x0 = centre.X - size.X / 2;
        var y0 = centre.Y - size.Y / 2;
        return pointer.X >= x0 && pointer.X < x0 + size.X && pointer.Y >= y0 && pointer.Y < y0 + size.Y;
    }

    private void GoHome(SceneObject piece, int a)
    {
        piece.SetParent(MoneyArea);
        piece.Transform.LocalPosition = Money_Home_Local[a];
    }

    /// <summary>Every frame of the main state: the slot check, then drop, pick up and drag, denomination by denomination.</summary>
    private void MoneyStep()
    {
        m_MoneyStepped = true;
        for (var k = 0; k < 3; k++)
        {
            var envelope = Envelope_obj[k];
            var empty = envelope.ChildCount == 0;
            for (var l = 0; l < MAX_Money; l++)
            {
                var m = Envelope_Multiple_Money[k, l];
                if (empty || m == null || m == null_obj || m.Parent != envelope)
                {
                    Envelope_Multiple_Money[k, l] = null_obj;
                    Envelope_Multiple_Flg[k, l] = false;
                }
            }
        }

        var touch = TcMgr;
        var pointer = touch.getTouchPosNew;
        var z = canvasPos.Z;
        for (var a = 0; a < 9; a++)
        {
            if (touch.getTouchUp)
            {
                var u = Held(a);
                if (u >= 0)
                {
                    Money_Multiple_Flg[a, u] = false;
                    var piece = Money_Multiple[a, u];
                    for (var w = 0; w < 3; w++)
                    for (var d = 0; d < MAX_Money; d++)
                    {
                        if (Envelope_Multiple_Flg[w, d] || !HitRect(Envelope_obj[w], Envelope_pos[w], pointer)) continue;
                        SoundManager.obj?.PlaySE(SoundManager.SE_OTOSIDAMA_COIN_SET);
                        Envelope_Multiple_Flg[w, d] = true;
                        piece.Transform.Position = new Vector3(Envelope_pos[w].X, Envelope_pos[w].Y - 10 * d, z);
                        Envelope_Multiple_Money[w, d] = piece;
                        piece.SetParent(Envelope_obj[w]);
                        ParticleManager.obj?.Play(ParticleManager.PAR_COIN, piece.Transform.Position);
                        return;
                    }
                    GoHome(piece, a);
                }
            }

            // A press that is already over when it is seen lifts nothing: the piece would stay held with
            // no pointer to drop it.
            if (touch.getTouchDown && !touch.getTouchUp)
            {
                for (var u = 0; u < MAX_Money_Grab; u++)
                {
                    if (Money_Multiple_Flg[a, u]) continue;
                    var piece = Money_Multiple[a, u];
                    if (!HitRect(piece, piece.Transform.Position, pointer)) continue;
                    Money_Multiple_Flg[a, u] = true;
                    piece.Transform.Position = new Vector3(pointer.X, pointer.Y, z);
                    piece.SetParent(m_Gobj_Money_Touch);
                    return;
                }
            }

            if (touch.getTouch)
            {
                var u = Held(a);
                if (u >= 0) Money_Multiple[a, u].Transform.Position = new Vector3(pointer.X, pointer.Y, z);
            }
        }
    }

    /// <summary>The first copy of denomination <paramref name="a"/> being dragged, or −1.</summary>
    private int Held(int a)
    {
        for (var u = 0; u < MAX_Money_Grab; u++)
            if (Money_Multiple_Flg[a, u]) return u;
        return -1;
    }

    /// <summary>Restart: every piece back to its place in the tray.</summary>
    private void SendHome()
    {
        for (var w = 0; w < 9; w++)
        for (var d = 0; d < MAX_Money_Grab; d++)
        {
            Money_Multiple_Flg[w, d] = false;
            GoHome(Money_Multiple[w, d], w);
        }
    }

    // ---- read by the tests and the long-run check ----------------------------------------------------

    /// <summary>
    /// Where a player starts and ends drags now, in world positions, for the long-run check: every piece
    /// that can be lifted (the tray's stacks and the pieces in the envelopes), and the three envelopes.
    /// </summary>
    public void DragPoints(List<Vector3> from, List<Vector3> to)
    {
        if (Otosidama_State != OTOSIDAMA_MAIN) return;
        for (var a = 0; a < 9; a++)
        {
            var u = 0;
            while (u < MAX_Money_Grab && Money_Multiple[a, u].Parent != MoneyArea) u++;
            if (u < MAX_Money_Grab) from.Add(Money_Multiple[a, u].Transform.Position);
        }
        for (var k = 0; k < 3; k++)
        for (var l = 0; l < MAX_Money; l++)
            if (Envelope_Multiple_Flg[k, l]) from.Add(Envelope_Multiple_Money[k, l].Transform.Position);
        for (var k = 0; k < 3; k++) to.Add(Envelope_pos[k]);
    }

    /// <summary>Pieces in envelope slots now, as recorded.</summary>
    public int PlacedCount
    {
        get
        {
            var n = 0;
            foreach (var f in Envelope_Multiple_Flg) if (f) n++;
            return n;
        }
    }

    /// <summary>The slot that holds <paramref name="piece"/> in envelope <paramref name="envelope"/>, or −1.</summary>
    public int SlotOf(int envelope, SceneObject piece)
    {
        for (var l = 0; l < MAX_Money; l++)
            if (Envelope_Multiple_Flg[envelope, l] && Envelope_Multiple_Money[envelope, l] == piece) return l;
        return -1;
    }

    /// <summary>
    /// Asked after every frame; the money is checked after each money step. Every piece rests in the tray,
    /// is held, or lies in exactly one slot of the envelope it is a child of (a piece just lifted stays
    /// recorded in its slot until the next frame's slot check); every occupied slot's piece is a child of
    /// that envelope or held; at most 24 placed and one held.
    /// </summary>
    public string? CheckInvariants()
    {
        if (Otosidama_State is < OTOSIDAMA_START_INIT or > OTOSIDAMA_RESULT) return $"state {Otosidama_State} is outside 0..9";
        if (Shuffle_State is < SHUFFLE_START or > SHUFFLE_END) return $"shuffle state {Shuffle_State} is outside 0..2";
        if (!m_MoneyStepped) return null;
        m_MoneyStepped = false;
        if (Otosidama_State != OTOSIDAMA_MAIN) return null;

        int held = 0, placed = 0;
        for (var a = 0; a < 9; a++)
        for (var u = 0; u < MAX_Money_Grab; u++)
        {
            var piece = Money_Multiple[a, u];
            var parent = piece.Parent;
            int slots = 0, inOwn = 0;
            for (var k = 0; k < 3; k++)
            for (var l = 0; l < MAX_Money; l++)
            {
                if (!Envelope_Multiple_Flg[k, l] || Envelope_Multiple_Money[k, l] != piece) continue;
                slots++;
                if (parent == Envelope_obj[k]) inOwn++;
            }
            if (Money_Multiple_Flg[a, u])
            {
                held++;
                if (parent != m_Gobj_Money_Touch) return $"{piece.Name} #{u} is held but lies under '{parent?.Name}'";
                if (slots > 1) return $"{piece.Name} #{u} is held and recorded in {slots} slots";
            }
            else if (parent == MoneyArea)
            {
                if (slots != 0) return $"{piece.Name} #{u} rests in the tray and is recorded in {slots} slots";
            }
            else if (slots == 1 && inOwn == 1) placed++;
            else return $"{piece.Name} #{u} lies under '{parent?.Name}' and is recorded in {slots} slots ({inOwn} of that envelope)";
        }
        if (held > 1) return $"{held} pieces held at once";
        if (placed > 3 * MAX_Money) return $"{placed} pieces placed, more than {3 * MAX_Money}";
        if (m_Gobj_Money_Touch.ChildCount != held) return $"{m_Gobj_Money_Touch.ChildCount} pieces under the drag parent, {held} held";
        for (var k = 0; k < 3; k++)
        for (var l = 0; l < MAX_Money; l++)
        {
            if (!Envelope_Multiple_Flg[k, l]) continue;
            var p = Envelope_Multiple_Money[k, l].Parent;
            if (p != Envelope_obj[k] && p != m_Gobj_Money_Touch) return $"slot {l} of envelope {k} is occupied by a piece under '{p?.Name}'";
        }
        return null;
    }
}
