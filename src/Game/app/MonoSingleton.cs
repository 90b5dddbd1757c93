using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Base of the game's managers. The lookup takes the registered instance, else the first one in the loaded
/// scenes, else creates "Singleton of " + the type's full name and calls <see cref="Init"/>. Kept across scene
/// loads only when <see cref="isDontDestroy"/> is true; forgotten on application quit.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    protected static T? m_Instance;

    static MonoSingleton() => ProcessState.OnReset(() => m_Instance = null);

    /// <summary>Whether the manager lives for the whole process.</summary>
    public virtual bool isDontDestroy => false;

    public static T instance
    {
        get
        {
            if (m_Instance == null || !m_Instance.IsAlive)
            {
                m_Instance = GameObject.FindObjectOfType<T>();
                // an instance that has seen the quit is on its way out: make a fresh one
                if (m_Instance != null && ((MonoSingleton<T>)m_Instance)._quitting) m_Instance = null;
                if (m_Instance == null)
                {
                    var go = new GameObject("Singleton of " + typeof(T).FullName);
                    m_Instance = go.AddComponent<T>();
                    m_Instance.Init();
                }
            }
            if (m_Instance.isDontDestroy) EngineObject.DontDestroyOnLoad(m_Instance.GameObject);
            return m_Instance;
        }
    }

    /// <summary>Whether an instance exists, without creating one.</summary>
    public static bool HasInstance => m_Instance != null && m_Instance.IsAlive;

    /// <summary>Called once on the object the lookup created.</summary>
    public virtual void Init() { }

    protected override void Awake()
    {
        if (m_Instance == null || !m_Instance.IsAlive) m_Instance = (T)this;
    }

    private bool _quitting;

    protected override void OnApplicationQuit()
    {
        _quitting = true;
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }
}
