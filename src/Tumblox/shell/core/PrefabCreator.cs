using System.Numerics;
using Tumblox.Engine.Scene;
using Tumblox.Services;
using Tumblox.Services.Screens;
using static Tumblox.Shell.Core.ResourceLoader;

namespace Tumblox.Shell.Core;

/// <summary>
/// Makes live copies of templates under a parent, placed at the parent's origin at unit scale. Nothing
/// here fails loudly: a missing template or component gives null and the caller skips its work.
/// </summary>
public static class PrefabCreator
{
    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/> at local (0, 0, 0), scale 1,
    /// with the template's own rotation. Its <c>Awake</c>s have run, before the placement is reset.
    /// </summary>
    public static GameObject? CreatePrefab(Template? template, Transform? parent)
    {
        if (template == null) return null;
        var scene = parent?.gameObject.scene ?? GameScene.Current;
        if (scene == null) return null;
        var copy = scene.Instantiate(template, parent);
        if (copy == null) return null;
        copy.transform.localScale = Vector3.One;
        copy.transform.localPosition = Vector3.Zero;
        return copy;
    }

    /// <summary>
    /// The <typeparamref name="T"/> on the root of a new copy, or null. A copy without it stays in the
    /// scene, as a template error should be seen rather than hidden.
    /// </summary>
    public static T? CreatePrefab<T>(Template? template, Transform? parent) where T : class
    {
        if (template == null) return null;
        var copy = CreatePrefab(template, parent);
        if (copy == null)
        {
            MyDebug.LogError("[ PrefabCreator ] Failed to create " + template.name + " prefab");
            return null;
        }
        var component = copy.GetComponent<T>();
        if (component != null) return component;
        MyDebug.LogError("[GameController] " + template.name + " prefab does not contain " + typeof(T).Name + " component");
        return null;
    }

    /// <summary>How dialogs, indicators and pooled objects are made.</summary>
    public static T? CreatePrefab<T>(PrefabKind kind, Transform? parent) where T : class =>
        CreatePrefab<T>(Instance.LoadPrefab(kind), parent);

    /// <summary>A new OK box under <paramref name="parent"/>, or null.</summary>
    public static PfMessageBox? CreateMessageBox(Transform? parent) =>
        CreatePrefab<PfMessageBox>(PrefabKind.PfMessageBox, parent);
}
