using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The scene's copies of visitor, tool and item templates, made up front and handed out instead of being created
/// and destroyed in play. Copies are found by name (template name + "(Clone)") and are free while inactive.
/// </summary>
public sealed class Pool : Component
{
    public List<Template> _prefab = new();
    public List<int> Count = new();
    public int _minCapacity;
    public int _maxCapacity = int.MaxValue;
    public bool _isExpand;
    List<PoolObject> _pool = new();

    /// <summary>Every copy made, oldest first.</summary>
    public IReadOnlyList<PoolObject> Copies => _pool;

    public void Init()
    {
        _pool = new List<PoolObject>(Math.Max(0, _minCapacity));
        for (int i = 0; i < _prefab.Count; i++)
        {
            int copies = i < Count.Count ? Count[i] : 0;
            for (int n = 0; n < copies; n++) _pool.Add(MakeCopy(_prefab[i]));
        }
    }

    public PoolObject GetFreeElement(Template template)
    {
        var free = FindFree(template);
        if (free is not null)
        {
            free.GameObject.SetActive(true);
            return free;
        }
        // The limit is checked before growing, so a pool one below its maximum ends one above it.
        if (!_isExpand && _pool.Count >= _maxCapacity) throw new InvalidOperationException("pool");
        var handedOut = MakeCopy(template);
        var spare = MakeCopy(template);
        _pool.Add(handedOut);
        _pool.Add(spare);
        handedOut.GameObject.SetActive(true);
        return handedOut;
    }

    public PoolObject GetFreeElement(Template template, Vector3 position, Quaternion rotation)
    {
        var copy = GetFreeElement(template);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    public PoolObject GetFreeElement(Template template, Vector3 position, Quaternion rotation, Transform parent)
    {
        var copy = GetFreeElement(template, position, rotation);
        copy.Transform.SetParent(parent, worldPositionStays: true);
        return copy;
    }

    /// <summary>Hands out a free copy if there is one; never grows the pool.</summary>
    public bool TryGetElement(out PoolObject? element, Template template)
    {
        element = FindFree(template);
        if (element is null) return false;
        element.GameObject.SetActive(true);
        return true;
    }

    PoolObject? FindFree(Template template)
    {
        string name = template.CloneName;
        foreach (var copy in _pool)
            if (!copy.GameObject.ActiveInHierarchy && !copy.GameObject.IsDestroyed && copy.GameObject.Name == name)
                return copy;
        return null;
    }

    /// <summary>A copy is made like any other object, at the template's own pose with no parent, and switched off
    /// straight away: its components see their creation and enabling, then wait disabled until handed out.</summary>
    static PoolObject MakeCopy(Template template)
    {
        var copy = template.Instantiate();
        var marker = copy.GetComponent<PoolObject>() ?? copy.AddComponent<PoolObject>();
        copy.SetActive(false);
        return marker;
    }
}
