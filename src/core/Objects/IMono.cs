namespace Vantor.Core;

/// <summary>Life-cycle operations shared by live objects.</summary>
public interface IMono
{
    bool Enable { get; set; }

    void Awake();

    void Start();

    void Update(float deltaTime);

    void Destroy(float delay = 0f);

    void DestroyImmediate();

    void OnEnable();

    void OnDisable();

    void OnDrawGizmos();
}
