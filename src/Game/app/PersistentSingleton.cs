using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A singleton that always survives scene loads, found in the scene or created under the type's short name.</summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>, new()
{
    protected static T? m_Instance;

    static PersistentSingleton() => ProcessState.OnReset(() => m_Instance = null);

    public static T Instance
    {
        get
        {
            if (m_Instance == null || !m_Instance.IsAlive)
            {
                m_Instance = GameObject.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
                EngineObject.DontDestroyOnLoad(m_Instance.GameObject);
            }
            return m_Instance;
        }
    }
}
