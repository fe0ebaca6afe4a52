using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws the object's <see cref="MeshFilter"/> mesh with its materials.
/// <see cref="Material"/> gives this renderer its own copy on first use; <see cref="SharedMaterial"/> is the shared one.</summary>
public sealed class MeshRenderer : Behaviour
{
    [SerializeField]
    private Material[] _materials = [new Material()];

    [SerializeField]
    private float _sortingOffset;

    private bool _instanced;

    /// <summary>The material used for drawing, shared with every renderer that was given it.</summary>
    public Material SharedMaterial
    {
        get => _materials[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials[0] = value;
            _instanced = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first read, so changes stay here.</summary>
    public Material Material
    {
        get
        {
            Instance();
            return _materials[0];
        }
        set => SharedMaterial = value;
    }

    public Material[] SharedMaterials
    {
        get => [.. _materials];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0 || Array.Exists(value, m => m is null))
            {
                throw new ArgumentException("A renderer needs at least one material and no empty slots.", nameof(value));
            }

            _materials = [.. value];
            _instanced = false;
        }
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get
        {
            Instance();
            return [.. _materials];
        }
        set => SharedMaterials = value;
    }

    /// <summary>Extra sort distance for transparent objects; larger draws later (in front) at equal depth.</summary>
    public float SortingOffset
    {
        get => _sortingOffset;
        set => _sortingOffset = value;
    }

    /// <summary>The material a renderer draws with: the first one, shared or instanced.</summary>
    public Material DrawMaterial => _materials[0];

    /// <summary>Every slot is drawn: a slot past the first draws the same mesh again on top, e.g. a frost overlay.</summary>
    public int MaterialCount => _materials.Length;

    public Material DrawMaterialAt(int index) => _materials[index];

    /// <summary>The mesh filter beside this renderer, found when it wakes.</summary>
    public MeshFilter? Filter { get; private set; }

    protected internal override void Awake() => Filter = GetComponent<MeshFilter>();

    protected internal override void OnEnable()
    {
        Filter ??= GetComponent<MeshFilter>();
        RequireRuntime().RenderRegistry.MeshRendererList.Add(this);
    }

    protected internal override void OnDisable() => RequireRuntime().RenderRegistry.MeshRendererList.Remove(this);

    private void Instance()
    {
        if (_instanced)
        {
            return;
        }

        for (var i = 0; i < _materials.Length; i++)
        {
            _materials[i] = new Material(_materials[i]) { Name = _materials[i].Name + " (Instance)" };
        }

        _instanced = true;
    }
}
