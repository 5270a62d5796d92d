using System.Collections;
using System.Numerics;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>The app-wide pause levels; a set of them is paused at once.</summary>
[Flags]
public enum PAUSE_LEVEL
{
    NONE = 0,
    ALL = 1,
    GAME = 2,
    EFFECT_CUT_IN = 4,
    EFFECT = 8,
    CHARACTER = 16,
    OBJECT = 32,
    MAX = 64,
}

/// <summary>A state's callback; several may be held at once and run in the order added.</summary>
public delegate void StateMethod();

/// <summary>
/// A script run as a state machine of callbacks: an init callback once when a state is entered (the frame
/// it is first seen), then its main callback every frame after. Also holds the app-wide pause set, whose
/// ALL and GAME levels stop the engine's time scale.
/// </summary>
public abstract class StateBaseClass : SceneScript
{
    protected float mTotalTime;
    protected float mStateTime;
    protected bool mStateInitFlg;
    protected float mIntervalTime;
    private static PAUSE_LEVEL mPauseFlg = PAUSE_LEVEL.NONE;
    protected bool mStateDebugFlg;
    protected PAUSE_LEVEL mPauseLevel;
    public StateMethod? mStateMethod;
    public StateMethod? mStateInitMethod;
    public StateMethod? mStateMethodBackUp;

    internal static void NewRun() => mPauseFlg = PAUSE_LEVEL.NONE;

    /// <summary>Adds levels to the pause set; NONE clears it. The time stops while ALL or GAME is set.</summary>
    public static void SetPauseFlg(PAUSE_LEVEL _level)
    {
        if (_level == PAUSE_LEVEL.NONE) mPauseFlg = PAUSE_LEVEL.NONE;
        mPauseFlg |= _level;
        if (GameRun.Engine is { } engine)
            engine.Clock.TimeScale = (mPauseFlg & (PAUSE_LEVEL.ALL | PAUSE_LEVEL.GAME)) != 0 ? 0f : 1f;
    }

    public static bool CheckPauseFlg(PAUSE_LEVEL _level) => (mPauseFlg & _level) != 0;

    /// <summary>This script's frame time: 0 while ALL or one of its own pause levels is set.</summary>
    public float DELTA_TIME =>
        mPauseFlg != PAUSE_LEVEL.NONE && (mPauseFlg & (PAUSE_LEVEL.ALL | mPauseLevel)) != 0 ? 0f : Time.DeltaTime;

    public virtual void Init() { }
    public virtual void Resume() { }

    protected override void OnCreate()
    {
        mIntervalTime = 0;
        mPauseLevel = PAUSE_LEVEL.NONE;
        mStateMethodBackUp = null;
        mStateInitFlg = false;
        mTotalTime = 0;
        mStateTime = 0;
        Init();
    }

    protected override void OnEnable() => Resume();

    protected override void Update()
    {
        var dt = DELTA_TIME;
        mTotalTime += dt;
        if (mStateDebugFlg) Log.Line("mTotalTime = " + mTotalTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (mIntervalTime > 0)
        {
            mIntervalTime -= dt;
            return;
        }
        if (Equals(mStateMethod, mStateMethodBackUp))
        {
            mStateTime += dt;
            if (mStateInitFlg)
            {
                mStateMethod?.Invoke();
                if (mStateDebugFlg) Log.Line(SceneObject.Name + " > mStateMethod = " + Describe(mStateMethod));
                return;
            }
        }
        else
        {
            mStateInitFlg = false;
            mStateTime = 0;
            mStateMethodBackUp = mStateMethod;
        }
        mStateInitMethod?.Invoke();
        if (mStateDebugFlg) Log.Line(SceneObject.Name + " > mStateInitMethod = " + Describe(mStateInitMethod));
        mStateInitFlg = true;
    }

    private static string Describe(StateMethod? method) =>
        method == null ? "null" : string.Join(" + ", method.GetInvocationList().Select(d => d.Method.DeclaringType?.Name + "." + d.Method.Name));

    public void AddState(StateMethod? _Initmethod, StateMethod? _method)
    {
        mStateInitMethod = _Initmethod;
        mStateMethod += _method;
    }

    public void SetState(StateMethod? _Initmethod, StateMethod? _method, bool _addflg)
    {
        if (_addflg)
        {
            AddState(_Initmethod, _method);
            return;
        }
        mStateMethod = _method;
        mStateInitMethod = _Initmethod;
    }

    public void SetState(StateMethod? _method, bool _initFlg)
    {
        if (_initFlg) mStateInitMethod = null;
        mStateMethod = _method;
    }

    public void ReduceState(StateMethod? _Initmethod, StateMethod? _method)
    {
        mStateInitMethod -= _Initmethod;
        mStateMethod -= _method;
    }

    public StateMethod? GetState() => mStateMethod;
    public bool IsState(StateMethod? _method) => Equals(mStateMethod, _method);

    public void SetStateInit(StateMethod? _Initmethod, bool _initFlg)
    {
        mStateInitFlg = _initFlg;
        mStateInitMethod = _Initmethod;
    }

    public void ResetStateInitFlg() => mStateInitFlg = false;

    public void ResetState()
    {
        mStateMethod = null;
        mStateInitMethod = null;
    }

    public void ResetStateInit() => mStateInitMethod = null;
    public void StatePause() { }
    public void StateResume() { }

    public void CalcTranslate(SceneObject obj, Vector3 _dir)
    {
        var t = obj.Transform;
        t.LocalPosition += Vector3.Transform(_dir * DELTA_TIME, t.LocalRotation);
    }

    public void CalcRotate(SceneObject obj, Vector3 _rot)
    {
        var t = obj.Transform;
        // About its own axes: the turn comes after the object's rotation.
        var r = _rot * DELTA_TIME * (MathF.PI / 180f);
        t.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z), t.LocalRotation);
    }

    public void CalcScale(SceneObject obj, Vector3 _scale) => obj.Transform.LocalScale += _scale * DELTA_TIME;

    public IEnumerator _CharacterDamage(float _waitTime)
    {
        yield return Wait.Seconds(_waitTime);
    }
}

/// <summary>
/// Gives a scene script type one findable instance. A second enabled object of the type destroys its own
/// scene object; the shared instance is cleared only by the object it names.
/// </summary>
public abstract class SingletonCustom<T> : SceneScript where T : SingletonCustom<T>
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed || instance.SceneObject.Scene is not { Live: true })
                instance = GameRun.Engine?.FindObjectOfType<T>();
            return instance;
        }
    }

    internal static void NewRun() => instance = null;

    public virtual void Resume() { }

    public bool CheckInstance()
    {
        if (ReferenceEquals(this, Instance)) return true;
        Destroy(SceneObject);
        return false;
    }

    protected override void OnEnable()
    {
        CheckInstance();
        Resume();
    }

    protected override void OnDisable() => Forget();
    protected override void OnDestroy() => Forget();

    private void Forget()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
