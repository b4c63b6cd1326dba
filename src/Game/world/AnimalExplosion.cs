using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Tools;

namespace Pelorin.World;

/// <summary>
/// Shatters a statue: the animal is replaced by stone pieces, two for each box collider of its body, which
/// fly apart from the centre of the blast and stay where they fall.
/// </summary>
public sealed class AnimalExplosion : GameBehaviour
{
    /// <summary>Centre of the blast; the animal when not set.</summary>
    public Transform? explosionPosition;
    public float explosionRadius = 5f;
    public float explosionPower = 15f;

    /// <summary>The template of one stone piece; a grey block is made when none is set.</summary>
    public string rocherPrefab = "";
    public string _soundImpactMarteauRef = "hammer_impact";

    [NotSerialized] public GameObject? explodedParent;
    [NotSerialized] public readonly List<GameObject> listBones = new();
    private bool _started;

    public bool IsStarted => _started;

    /// <summary>Starts the explosion after <paramref name="delay"/> seconds; it runs once.</summary>
    public void StartExplosion(float delay)
    {
        if (_started) return;
        _started = true;
        StartCoroutine(Explode(delay));
    }

    private IEnumerator Explode(float delay)
    {
        explodedParent = Runtime.CreateObject(Name + "Exploded", GameObject.Scene);
        explodedParent.SetActive(false);
        explosionPosition ??= Transform;
        foreach (var box in GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (!box.IsActiveAndEnabled) continue;
            for (int side = 0; side < 2; side++)
            {
                var piece = MakePiece(box.GameObject.Name);
                var t = piece.Transform;
                // Placed in the collider's parent space, turned like the collider, half as wide as the box.
                t.SetParent(box.Transform.Parent, worldPositionStays: false);
                t.LocalPosition = box.Transform.LocalPosition + box.center + new Vector3((side == 0 ? 1 : -1) * box.size.X / 4f, 0, 0);
                t.Rotation = box.Transform.Rotation;
                t.LocalScale = new Vector3(box.size.X / 2f, box.size.Y, box.size.Z);
                t.SetParent(explodedParent.Transform, worldPositionStays: true);
                listBones.Add(piece);
            }
        }
        if (delay > 0) yield return new WaitForSeconds(delay);

        ToolAudio.Sound(_soundImpactMarteauRef);
        explodedParent.SetActive(true);
        var centre = explosionPosition is { GameObject.IsDestroyed: false } e ? e.Position : Transform.Position;
        foreach (var piece in listBones)
            piece.GetComponent<StonePiece>()?.AddExplosionForce(explosionPower, centre, explosionRadius);
        GameObject.Destroy(GameObject);
    }

    private GameObject MakePiece(string name)
    {
        GameObject? piece = rocherPrefab.Length > 0 ? Runtime.Instantiate(rocherPrefab) : null;
        if (piece is null)
        {
            piece = Runtime.CreateObject(name, GameObject.Scene);
            var model = piece.AddComponent<PrimitiveModel>();
            model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Box, color = new Color(0.62f, 0.6f, 0.56f) });
            model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Box, size = new Vector3(0.7f, 1.05f, 0.7f), offset = new Vector3(0.1f, 0, 0.1f),
                rotation = new Vector3(0, 35, 0), color = new Color(0.52f, 0.5f, 0.47f) });
        }
        piece.Name = name;
        if (piece.GetComponent<StonePiece>() is null) piece.AddComponent<StonePiece>();
        return piece;
    }
}
