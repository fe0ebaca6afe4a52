using Engine.Core;

namespace Engine.UI;

/// <summary>A component that rewrites the vertex stream of the graphic on its object before it is drawn.</summary>
public abstract class BaseMeshEffect : Behaviour
{
    public Graphic? Graphic => GameObject.GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vh);

    /// <summary>Call after changing a setting so the graphic rebuilds its mesh.</summary>
    protected void SetDirty() => Graphic?.SetVerticesDirty();

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();
}
