using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The in-house library's singleton: keeps the object it creates; <see cref="isAlive"/> until application quit.</summary>
public abstract class QuillSingleton<T> : Component where T : QuillSingleton<T>, new()
{
    protected static T? m_Instance;

    public static bool isAlive { get; private set; }

    static QuillSingleton() => ProcessState.OnReset(() => { m_Instance = null; isAlive = false; });

    public static T Instance
    {
        get
        {
            if (m_Instance == null || !m_Instance.IsAlive)
            {
                m_Instance = GameObject.FindObjectOfType<T>();
                if (m_Instance == null)
                {
                    m_Instance = new GameObject(typeof(T).FullName + "(Singleton)").AddComponent<T>();
                    EngineObject.DontDestroyOnLoad(m_Instance.GameObject);
                }
                isAlive = true;
            }
            return m_Instance;
        }
    }

    protected override void Awake()
    {
        if (m_Instance == null || !m_Instance.IsAlive)
        {
            m_Instance = (T)this;
            isAlive = true;
        }
    }

    protected override void OnApplicationQuit()
    {
        m_Instance = null;
        isAlive = false;
    }
}
