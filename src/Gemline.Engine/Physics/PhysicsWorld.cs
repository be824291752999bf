using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// Colliders, their contacts and ray casts (<c>World.Physics</c>).
///
/// Each physics step (50 Hz, after FixedUpdate) every live collider is placed from its transform,
/// the colliders are kept sorted by their lowest z (the track runs along +z) and swept once, so only
/// colliders whose z ranges overlap are compared. A pair in which at least one collider is a trigger
/// and whose layers collide is a contact. Callbacks then go, in the order of the pairs (by the
/// registration order of the first collider, then of the second):
///  1. for every current contact: OnTriggerEnter on the first step of the overlap, OnTriggerStay on
///     each later one (a pair that had to be restarted because one side was disabled and enabled
///     again first ends its previous contact);
///  2. OnTriggerExit for the contacts that ended.
/// Each call goes to every enabled component of the collider's object, the first collider's object
/// first, with the other collider as argument. A side whose collider is disabled, deactivated or
/// destroyed gets nothing; the other side gets the exit. Everything is checked again before each
/// call, because callbacks may disable or destroy things.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = -1;

    private enum Kind { Enter, Stay, Exit }

    private readonly World m_World;
    private readonly List<Collider> m_Colliders = new();   // registration order
    private readonly List<Collider> m_Sorted = new();      // by lowest z, for the sweep
    private readonly uint[] m_LayerMasks = new uint[32];
    private readonly Dictionary<long, Contact> m_ContactByKey = new();
    private List<Contact> m_Contacts = new();
    private List<Contact> m_NextContacts = new();
    private readonly List<Contact> m_Exits = new();
    private readonly Stack<Contact> m_Pool = new();
    private readonly List<RaycastHit> m_Hits = new();
    private int m_NextId = 1;
    private int m_StepIndex;

    internal PhysicsWorld(World world)
    {
        m_World = world;
        Array.Fill(m_LayerMasks, uint.MaxValue);
    }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => m_StepIndex;

    /// <summary>Contacts found by the last step.</summary>
    public int ContactCount => m_Contacts.Count;

    /// <summary>Colliders known to the world (including disabled ones not yet destroyed).</summary>
    public int ColliderCount => m_Colliders.Count;

    internal void Register(Collider c)
    {
        c.m_Id = m_NextId++;
        c.m_SortKey = float.NegativeInfinity;
        m_Colliders.Add(c);
        m_Sorted.Add(c);
    }

    // Layer matrix ------------------------------------------------------------------------------

    /// <summary>Stops (or restores) contacts between colliders of layers <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31; b &= 31;
        if (ignore)
        {
            m_LayerMasks[a] &= ~(1u << b);
            m_LayerMasks[b] &= ~(1u << a);
        }
        else
        {
            m_LayerMasks[a] |= 1u << b;
            m_LayerMasks[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !LayersCollide(a, b);

    public bool LayersCollide(int a, int b) => (m_LayerMasks[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Every layer collides with every layer again.</summary>
    public void ResetLayerCollisions() => Array.Fill(m_LayerMasks, uint.MaxValue);

    // The step ----------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        _ = dt;
        m_StepIndex++;
        PlaceColliders();
        FindContacts();
        CollectExits();
        Deliver();
    }

    private void PlaceColliders()
    {
        RemoveDead(m_Colliders);
        RemoveDead(m_Sorted);
        var list = m_Sorted;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.m_InStep = c.IsLive;
            if (!c.m_InStep) continue;
            c.m_Shape = c.ComputeShape();
            c.m_SortKey = c.m_Shape.Bounds.Min.Z;
        }
        // Insertion sort: the order barely changes from one step to the next.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            float key = c.m_SortKey;
            int j = i - 1;
            while (j >= 0 && list[j].m_SortKey > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private static void RemoveDead(List<Collider> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (!c.IsAlive) continue;
            list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    private void FindContacts()
    {
        var list = m_Sorted;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var a = list[i];
            if (!a.m_InStep) continue;
            ref readonly var ba = ref a.m_Shape.Bounds;
            float maxZ = ba.Max.Z;
            for (int j = i + 1; j < n; j++)
            {
                var b = list[j];
                if (b.m_SortKey > maxZ) break;
                if (!b.m_InStep) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                ref readonly var bb = ref b.m_Shape.Bounds;
                if (ba.Min.X > bb.Max.X || ba.Max.X < bb.Min.X || ba.Min.Y > bb.Max.Y || ba.Max.Y < bb.Min.Y) continue;
                if (a.m_SceneObject == b.m_SceneObject) continue;
                if (!LayersCollide(a.m_SceneObject!.Layer, b.m_SceneObject!.Layer)) continue;
                if (!Geometry.Overlap(a.m_Shape, b.m_Shape)) continue;
                if (a.m_Id < b.m_Id) Touch(a, b); else Touch(b, a);
            }
        }
    }

    private void Touch(Collider a, Collider b)
    {
        long key = Contact.MakeKey(a.m_Id, b.m_Id);
        Contact? old = null;
        if (m_ContactByKey.TryGetValue(key, out var existing))
        {
            if (existing.GenerationA == a.m_Generation && existing.GenerationB == b.m_Generation)
            {
                existing.LastSeenStep = m_StepIndex;
                m_NextContacts.Add(existing);
                return;
            }
            // One side was disabled and enabled again since: a new contact takes over.
            existing.Replaced = true;
            old = existing;
        }
        var c = m_Pool.Count > 0 ? m_Pool.Pop() : new Contact();
        c.Key = key;
        c.A = a;
        c.B = b;
        c.GenerationA = a.m_Generation;
        c.GenerationB = b.m_Generation;
        c.LastSeenStep = m_StepIndex;
        c.IsNew = true;
        c.Replaces = old;
        m_ContactByKey[key] = c;
        m_NextContacts.Add(c);
    }

    private void CollectExits()
    {
        foreach (var c in m_Contacts)
        {
            if (c.LastSeenStep == m_StepIndex) continue;
            if (c.Replaced) continue; // ended by the contact that replaces it
            if (m_ContactByKey.TryGetValue(c.Key, out var current) && current == c) m_ContactByKey.Remove(c.Key);
            m_Exits.Add(c);
        }
        (m_Contacts, m_NextContacts) = (m_NextContacts, m_Contacts);
        m_NextContacts.Clear();
        m_Contacts.Sort(Contact.ByKey);
        m_Exits.Sort(Contact.ByKey);
    }

    private void Deliver()
    {
        var contacts = m_Contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (c.Replaces != null)
            {
                DeliverExit(c.Replaces);
                Release(c.Replaces);
                c.Replaces = null;
            }
            if (c.IsNew)
            {
                c.IsNew = false;
                if (Ready(c.A, c.GenerationA) && Ready(c.B, c.GenerationB))
                {
                    c.EnteredA = true;
                    Notify(c.A, c.GenerationA, c.B, Kind.Enter);
                }
                if (Ready(c.B, c.GenerationB) && Ready(c.A, c.GenerationA))
                {
                    c.EnteredB = true;
                    Notify(c.B, c.GenerationB, c.A, Kind.Enter);
                }
            }
            else
            {
                if (c.EnteredA && Ready(c.A, c.GenerationA) && Ready(c.B, c.GenerationB))
                    Notify(c.A, c.GenerationA, c.B, Kind.Stay);
                if (c.EnteredB && Ready(c.B, c.GenerationB) && Ready(c.A, c.GenerationA))
                    Notify(c.B, c.GenerationB, c.A, Kind.Stay);
            }
        }
        for (int i = 0; i < m_Exits.Count; i++)
        {
            DeliverExit(m_Exits[i]);
            Release(m_Exits[i]);
        }
        m_Exits.Clear();
    }

    private void DeliverExit(Contact c)
    {
        if (c.EnteredA && Ready(c.A, c.GenerationA)) Notify(c.A, c.GenerationA, c.B, Kind.Exit);
        if (c.EnteredB && Ready(c.B, c.GenerationB)) Notify(c.B, c.GenerationB, c.A, Kind.Exit);
    }

    private void Release(Contact c)
    {
        c.Reset();
        m_Pool.Push(c);
    }

    /// <summary>The side is still the same live collider as when the contact began.</summary>
    private static bool Ready(Collider c, int generation) => c.IsLive && c.m_Generation == generation;

    private void Notify(Collider self, int generation, Collider other, Kind kind)
    {
        var components = self.m_SceneObject!.m_Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!Ready(self, generation)) return;
            var comp = components[i];
            if (!comp.IsEnabledStage) continue;
            if (m_World.RethrowExceptions) Call(comp, other, kind);
            else
            {
                try { Call(comp, other, kind); }
                catch (Exception e) { m_World.ReportException(e); }
            }
        }
    }

    private static void Call(Component comp, Collider other, Kind kind)
    {
        switch (kind)
        {
            case Kind.Enter: comp.OnTriggerEnter(other); break;
            case Kind.Stay: comp.OnTriggerStay(other); break;
            default: comp.OnTriggerExit(other); break;
        }
    }

    // Queries -----------------------------------------------------------------------------------

    private static bool Accepts(Collider c, int layerMask, QueryTriggerInteraction triggers) =>
        c.IsLive
        && (layerMask & (1 << (c.m_SceneObject!.Layer & 31))) != 0
        && !(c.IsTrigger && triggers == QueryTriggerInteraction.Ignore);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> whose layer is in
    /// <paramref name="layerMask"/> (a bit per layer). Triggers count unless told otherwise. A ray
    /// that starts inside a collider does not hit that collider. Equal distances: the collider
    /// registered first wins.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        bool found = false;
        float best = maxDistance;
        var o = ray.Origin;
        var d = ray.Direction;
        foreach (var c in m_Colliders)
        {
            if (!Accepts(c, layerMask, triggers)) continue;
            var shape = c.ComputeShape();
            if (!Geometry.RayHitsBounds(shape.Bounds, o, d, best)) continue;
            if (!Geometry.Raycast(shape, o, d, best, out float dist, out var n)) continue;
            if (found && dist >= best) continue;
            found = true;
            best = dist;
            hit = new RaycastHit { Collider = c, Distance = dist, Point = o + d * dist, Normal = n };
        }
        return found;
    }

    /// <summary>
    /// A ray cast from where the pointer is, through <paramref name="camera"/> (the main camera when null).
    /// A touch that landed on UI that takes it (a button, an input area, or a graphic set to catch touches)
    /// is withheld from the world: this answers false then, though the touch itself stays in the input's
    /// touch list. A purely visual panel over the world lets the touch through.
    /// </summary>
    public bool RaycastFromPointer(out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        Camera? camera = null, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        hit = default;
        if (m_World.Ui.IsPointerOverUi || m_World.Input.TouchCount == 0) return false;
        var cam = camera ?? m_World.Cameras.Main;
        if (cam == null) return false;
        return Raycast(cam.ScreenPointToRay(m_World.Input.GetTouch(0).Position), out hit, maxDistance, layerMask, triggers);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        CollectHits(ray, maxDistance, layerMask, triggers);
        var result = m_Hits.ToArray();
        m_Hits.Clear();
        return result;
    }

    /// <summary>The nearest hits along the ray into <paramref name="results"/>; returns how many were written.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        CollectHits(ray, maxDistance, layerMask, triggers);
        int count = Math.Min(results.Length, m_Hits.Count);
        for (int i = 0; i < count; i++) results[i] = m_Hits[i];
        m_Hits.Clear();
        return count;
    }

    private void CollectHits(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        m_Hits.Clear();
        if (!(maxDistance >= 0f)) return;
        var o = ray.Origin;
        var d = ray.Direction;
        foreach (var c in m_Colliders)
        {
            if (!Accepts(c, layerMask, triggers)) continue;
            var shape = c.ComputeShape();
            if (!Geometry.RayHitsBounds(shape.Bounds, o, d, maxDistance)) continue;
            if (!Geometry.Raycast(shape, o, d, maxDistance, out float dist, out var n)) continue;
            m_Hits.Add(new RaycastHit { Collider = c, Distance = dist, Point = o + d * dist, Normal = n });
        }
        // Stable insertion sort by distance keeps registration order for equal distances.
        for (int i = 1; i < m_Hits.Count; i++)
        {
            var h = m_Hits[i];
            int j = i - 1;
            while (j >= 0 && m_Hits[j].Distance > h.Distance)
            {
                m_Hits[j + 1] = m_Hits[j];
                j--;
            }
            m_Hits[j + 1] = h;
        }
    }

    /// <summary>Adds to <paramref name="results"/> every collider overlapping the sphere; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        var probe = WorldShape.Capsule(center, center, radius);
        int added = 0;
        foreach (var c in m_Colliders)
        {
            if (!Accepts(c, layerMask, triggers)) continue;
            var shape = c.ComputeShape();
            if (!shape.Bounds.Intersects(probe.Bounds) || !Geometry.Overlap(probe, shape)) continue;
            results.Add(c);
            added++;
        }
        return added;
    }

    /// <summary>Solid colliders that may block <paramref name="mover"/> inside <paramref name="area"/>, with their shapes.</summary>
    internal void GatherSolids(Collider mover, in Bounds area, List<Collider> colliders, List<WorldShape> shapes)
    {
        int layer = mover.m_SceneObject!.Layer;
        foreach (var c in m_Colliders)
        {
            if (c == mover || c.IsTrigger || !c.IsLive || c.m_SceneObject == mover.m_SceneObject) continue;
            if (!LayersCollide(layer, c.m_SceneObject!.Layer)) continue;
            var shape = c.ComputeShape();
            if (!shape.Bounds.Intersects(area)) continue;
            colliders.Add(c);
            shapes.Add(shape);
        }
    }
}
