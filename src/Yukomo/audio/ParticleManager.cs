/*
 * Hands out replayable particle effects, addressed by a packed id or by type and index. Start
 * loads the templates and sizes an empty table, and Play fills it slot by slot, taking the first
 * slot that is empty or has finished. Play returns an id that Stop and Get decode to reach the
 * same slot. Until Start has run the table has no rows, so Play logs a range error and returns
 * ERROR_CODE.
 */
using System.Globalization;
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Plays short particle effects at a world position from a fixed pool per effect type. Instances are
/// copies of the templates of the resource folder <see cref="m_ResPath"/>, made when first needed at
/// the scene root and replayed once stopped; the pool goes with the scene. An effect id carries the
/// type number in its upper 16 bits and the pool index in its lower 16. The per-frame step does nothing.
/// </summary>
public class ParticleManager : SceneScript
{
    public const int ARRAY_LENGTH_MAX = 65534;
    public const uint ERROR_CODE = 4294967295;
    public const uint ID_MASK_TYPE = 4294901760;
    public const uint ID_MASK_NUM = 65535;

    public const int PAR_COIN = 0;
    public const int PAR_STAR_0 = 1;
    public const int PAR_STAR_1 = 2;
    public const int PAR_OMIKUZI_0 = 3;

    private const string ERROR_RANGE = "●エラー:ParticleMgr:渡された値が配列外です。渡された値 : ";
    private const string WARNING_FULL = "ParticleMgr: 管理容量が足りませんでした。 現在の最大数:";

    /// <summary>
    /// Static, so it outlives a scene; each OnCreate overwrites it and NewRun clears it.
    /// </summary>
    private static ParticleManager? sta_obj;

    public string m_ResPath = "Particle";
    public int m_MAX = 8;
    private SceneObject[] m_ResObj = Array.Empty<SceneObject>();
    private ParticleSystem?[,] m_Particle = new ParticleSystem?[0, 0];

    public static ParticleManager? obj => sta_obj;

    internal static void NewRun() => sta_obj = null;

    public int getMAX => m_MAX;

    protected override void OnCreate()
    {
        sta_obj = this;
    }

    protected override void Start()
    {
        m_ResObj = Resources.LoadAll<SceneObject>(m_ResPath);
        // A negative m_MAX becomes 0, since a negative array length would throw; Play then finds
        // no slot.
        m_Particle = new ParticleSystem?[m_ResObj.Length, Math.Max(0, m_MAX)];
    }

    /// <summary>
    /// Type 2 with index 3 gives 2 * 65536 + 3 = 131075. The index must stay within 0 to 65535, or
    /// its upper bits mix into the type.
    /// </summary>
    public uint PressID(int no, int index) => ((uint)no << 16) | (uint)index;

    public void UnpressID(out int no, out int index, uint id)
    {
        no = (int)(id >> 16);
        index = (int)(id & ID_MASK_NUM);
    }

    public uint Play(int no, Vector3 position)
    {
        if (!IsTypeInRange(no))
        {
            Log.Error(ERROR_RANGE + no.ToString(CultureInfo.InvariantCulture));
            return ERROR_CODE;
        }
        return Play(no, position, Quaternion.Identity);
    }

    public uint Play(int no, Vector3 position, Quaternion rotation)
    {
        if (!IsTypeInRange(no))
        {
            Log.Error(ERROR_RANGE + no.ToString(CultureInfo.InvariantCulture));
            return ERROR_CODE;
        }

        // The table keeps the size it got in Start: raising m_MAX from 8 to 12 later still gives 8
        // slots, while lowering it to 3 leaves only the first three in use here.
        var count = Math.Min(m_MAX, m_Particle.GetLength(1));
        for (var index = 0; index < count; index++)
        {
            var ps = Entry(no, index);
            if (ps == null)
            {
                var copy = Instantiate(m_ResObj[no]);
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                ps = copy.GetComponent<ParticleSystem>();
                m_Particle[no, index] = ps;
                ps?.Play();
                return PressID(no, index);
            }
            if (!ps.IsPlaying)
            {
                ps.Transform.Position = position;
                ps.Transform.Rotation = rotation;
                ps.Play();
                // The id names the slot, not this one playing: an id kept from an earlier effect
                // in the slot now reaches the new one.
                return PressID(no, index);
            }
        }

        // Every usable slot is still playing; none is cut short, and the new effect is not shown.
        Log.Line(WARNING_FULL + m_MAX.ToString(CultureInfo.InvariantCulture));
        return ERROR_CODE;
    }

    public void Stop(uint id) => Stop(id, true);

    public void Stop(uint id, bool withChildren)
    {
        UnpressID(out var no, out var index, id);
        // An id out of range is ignored without a log, unlike the overload by type and index.
        // ERROR_CODE decodes to type 65535, index 65535.
        if (IsEntryInRange(no, index)) Entry(no, index)?.Stop(withChildren);
    }

    public void Stop(int no, int index) => Stop(no, index, true);

    public void Stop(int no, int index, bool withChildren)
    {
        if (!IsEntryInRange(no, index))
        {
            Log.Error(ERROR_RANGE + no.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Entry(no, index)?.Stop(withChildren);
    }

    public void StopAll()
    {
        // Bounded by the table rather than m_MAX, so slots beyond a lowered m_MAX are stopped too.
        for (var no = 0; no < m_Particle.GetLength(0); no++)
            for (var index = 0; index < m_Particle.GetLength(1); index++)
                Entry(no, index)?.Stop();
    }

    public ParticleSystem? Get(uint id)
    {
        UnpressID(out var no, out var index, id);
        return IsEntryInRange(no, index) ? Entry(no, index) : null;
    }

    public ParticleSystem? Get(int no, int index)
    {
        if (!IsEntryInRange(no, index))
        {
            Log.Error(ERROR_RANGE + no.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        return Entry(no, index);
    }

    private bool IsTypeInRange(int no) => no >= 0 && no < m_ResObj.Length && no < m_Particle.GetLength(0);

    private bool IsEntryInRange(int no, int index) =>
        IsTypeInRange(no) && index >= 0 && index < m_MAX && index < m_Particle.GetLength(1);

    /// <summary>The entry's instance, or null while it is empty or its object no longer exists.</summary>
    private ParticleSystem? Entry(int no, int index)
    {
        var ps = m_Particle[no, index];
        // A destroyed instance counts as empty, so Play makes a new copy in its slot and Stop
        // passes over it.
        return ps is { IsDestroyed: false } ? ps : null;
    }
}
