using System.Globalization;
using System.Numerics;
using Tilebound.Engine.Core;

namespace Tilebound.Game.Effects;

/// <summary>
/// The scene's one owner of object pools. Each pool is a queue of idle, inactive copies of one
/// template, keyed by a pool tag; copies handed out are in no queue until they are returned. The
/// pools are built in <c>Start</c>, so nothing may spawn from or return to a manager that has
/// not started. A pool never shrinks by itself and grows by one copy (with a warning) whenever a
/// request finds it empty.
/// </summary>
public sealed class ObjectPoolManager : Component
{
    /// <summary>The configured pools, in the order they are built; the first entry with a tag wins.</summary>
    public readonly List<Pool> pools = [];

    /// <summary>Idle copies of each pool, oldest returned first.</summary>
    public readonly Dictionary<string, Queue<GameObject>> poolDictionary = new(StringComparer.Ordinal);

    /// <summary>The template of each pool, used to grow it.</summary>
    public readonly Dictionary<string, ObjectTemplate> templateDictionary = new(StringComparer.Ordinal);

    private bool _isDuplicate;

    /// <summary>The registered manager; one whose owner was destroyed counts as empty (test it with Exists()).</summary>
    public static ObjectPoolManager? Instance
    {
        // A slot whose owner was destroyed reads as empty.
        get => s_instance.Exists() ? s_instance : null;
        private set => s_instance = value;
    }

    private static ObjectPoolManager? s_instance;

    protected override void Awake()
    {
        if (Instance.Exists() && Instance != this)
        {
            _isDuplicate = true;
            Log.Warning("[ObjectPoolManager] Instância duplicada detectada em " + name + ". Destruindo esta duplicata.", gameObject);
            Destroy(gameObject);
            return;
        }

        Instance = this;
    }

    protected override void Start()
    {
        // A duplicate is gone at the end of this frame; building its pools would only churn objects.
        if (!_isDuplicate)
        {
            BuildPools();
        }
    }

    /// <summary>
    /// An active copy from the pool <paramref name="tag"/>, placed at <paramref name="position"/> with
    /// <paramref name="rotation"/> (degrees); null when the tag is empty or has no pool, or no copy
    /// can be made.
    /// </summary>
    public GameObject? SpawnFromPool(string? tag, Vector3 position, float rotation)
    {
        if (string.IsNullOrEmpty(tag))
        {
            Log.Warning("[ObjectPoolManager] Tentativa de spawnar com tag NULA ou VAZIA.", gameObject);
            return null;
        }

        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Warning("[ObjectPoolManager] Pool com tag '" + tag +
                        "' não existe. Verifique a configuração no Inspector ou a tag passada.", gameObject);
            return null;
        }

        var copy = TakeLiveCopy(tag, queue) ?? Grow(tag, position, rotation);
        if (copy is null)
        {
            return null;
        }

        copy.transform.position = position;
        copy.transform.rotation = rotation;
        copy.SetActive(true);

        var pooled = copy.GetComponent<IPooledObject>();
        if (pooled is not null)
        {
            try
            {
                pooled.OnObjectSpawn();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error("[ObjectPoolManager] Erro ao chamar OnObjectSpawn no objeto '" + copy.name + "' da pool '" + tag +
                          "': " + ex.Message, copy);
            }
        }

        return copy;
    }

    /// <summary>
    /// Deactivates <paramref name="objectToReturn"/> and puts it at the back of the pool
    /// <paramref name="tag"/>; destroys it when the tag is empty or has no pool. Neither the
    /// object's origin nor a second return of the same copy is checked.
    /// </summary>
    public void ReturnToPool(string? tag, GameObject? objectToReturn)
    {
        if (!objectToReturn.Exists())
        {
            Log.Warning("[ObjectPoolManager] Tentativa de retornar um objeto NULO para a pool '" + tag + "'.", gameObject);
            return;
        }

        if (string.IsNullOrEmpty(tag))
        {
            Log.Warning("[ObjectPoolManager] Tentativa de retornar o objeto '" + objectToReturn.name +
                        "' com tag NULA ou VAZIA. O objeto será destruído.", objectToReturn);
            Destroy(objectToReturn);
            return;
        }

        if (!poolDictionary.TryGetValue(tag, out var queue))
        {
            Log.Warning("[ObjectPoolManager] Pool com tag '" + tag + "' não existe ao tentar retornar o objeto '" +
                        objectToReturn.name + "'. O objeto será destruído.", objectToReturn);
            Destroy(objectToReturn);
            return;
        }

        objectToReturn.SetActive(false);
        queue.Enqueue(objectToReturn);
    }

    private void BuildPools()
    {
        poolDictionary.Clear();
        templateDictionary.Clear();
        foreach (var pool in pools)
        {
            if (pool.template is null)
            {
                Log.Error("[ObjectPoolManager] Prefab não atribuído para a pool com tag '" + pool.tag + "'. Pulando esta pool.", gameObject);
                continue;
            }

            if (string.IsNullOrEmpty(pool.tag))
            {
                Log.Error("[ObjectPoolManager] Tag vazia ou nula encontrada para o prefab '" + pool.template.Name +
                          "'. Pulando esta pool. Defina uma tag única no Inspector.", gameObject);
                continue;
            }

            if (poolDictionary.ContainsKey(pool.tag))
            {
                Log.Warning("[ObjectPoolManager] Tag duplicada '" + pool.tag +
                            "' detectada. Use tags únicas para cada pool. Pulando esta pool duplicada.", gameObject);
                continue;
            }

            var queue = new Queue<GameObject>(Math.Max(0, pool.size));
            for (var i = 0; i < pool.size; i++)
            {
                var copy = TryInstantiate(pool.template, Vector3.Zero, 0);
                if (copy is null)
                {
                    Log.Error("[ObjectPoolManager] Falha ao instanciar o prefab '" + pool.template.Name + "' para a pool '" +
                              pool.tag + "'. Verifique o prefab.", gameObject);
                    continue;
                }

                copy.SetActive(false);
                copy.transform.SetParent(transform, worldPositionStays: true);
                queue.Enqueue(copy);
            }

            poolDictionary[pool.tag] = queue;
            templateDictionary[pool.tag] = pool.template;
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "[ObjectPoolManager] Pool criada para tag '{0}' com {1} objetos iniciais do prefab '{2}'.",
                pool.tag, queue.Count, pool.template.Name), gameObject);
        }
    }

    /// <summary>The first copy at the front that still exists; destroyed ones are dropped for good.</summary>
    private GameObject? TakeLiveCopy(string tag, Queue<GameObject> queue)
    {
        for (var attempts = queue.Count; attempts > 0 && queue.Count > 0; attempts--)
        {
            var candidate = queue.Dequeue();
            if (candidate.Exists())
            {
                return candidate;
            }

            Log.Error("[ObjectPoolManager] Objeto NULO encontrado e removido da pool '" + tag +
                      "'. Isso pode indicar que objetos da pool estão sendo destruídos externamente.", gameObject);
        }

        return null;
    }

    /// <summary>A new copy for a dry pool; it joins the queue when it is returned.</summary>
    private GameObject? Grow(string tag, Vector3 position, float rotation)
    {
        if (!templateDictionary.TryGetValue(tag, out var template))
        {
            Log.Error("[ObjectPoolManager] Prefab não encontrado no dicionário para a tag '" + tag + "' ao tentar expandir a pool.", gameObject);
            return null;
        }

        var copy = TryInstantiate(template, position, rotation);
        if (copy is null)
        {
            Log.Error("[ObjectPoolManager] Falha ao instanciar o prefab '" + template.Name + "' ao tentar expandir a pool '" + tag + "'.", gameObject);
            return null;
        }

        copy.transform.SetParent(transform, worldPositionStays: true);
        Log.Warning("[ObjectPoolManager] Pool '" + tag + "' estava vazia ou só continha objetos nulos. Instanciando um novo objeto '" +
                    copy.name + "'. Considere aumentar o tamanho inicial da pool no Inspector.", gameObject);
        return copy;
    }

    /// <summary>
    /// A template that throws while building counts as a copy that could not be made; the caller
    /// logs it, and the scene leaves no half-built object behind.
    /// </summary>
    private GameObject? TryInstantiate(ObjectTemplate template, Vector3 position, float rotation)
    {
        try
        {
            return Scene.Instantiate(template, position, rotation);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
    }
}
