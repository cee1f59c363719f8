using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CounterRivals.Platform;

/// <summary>
/// Copies of templates made ahead, while a map loads, for <see cref="Engine.Instantiate(GameObject, Transform?)"/> to
/// take into play later instead of copying then (see <see cref="Engine.PrepareCopies"/>).
///
/// A spare copy is the copy the cloner would make, short of everything that belongs to play: its objects have no
/// identity numbers, no scene and no parent outside the copy; its components are copied and re-pointed into the copy
/// but not registered, and none of their steps has run. Taking one into play does, in the same order, what a copy made
/// at that moment does after its objects and components exist: the root goes under its parent (or to the top, at the
/// template's world place), every object and then every component takes a fresh identity number, the components are
/// registered in tree order, told they were copied, and the tree is shown, running its creation and enable steps. So a
/// spare taken into play cannot be told apart from a copy made then.
///
/// A spare is only as good as the template it was copied from. Each template keeps a record of what its copies were
/// made from (its objects' names, tags, layers, flags and places, its components, their fields, and the items of the
/// lists and arrays a copy copies); before a spare is handed out the template is held against that record, and a
/// template changed since drops its spares: from then on it is copied as usual.
/// </summary>
internal sealed class SpareCopies
{
    private readonly Dictionary<GameObject, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    // The components, per-frame steps and canvases of every spare made for this scene, for the room the engine keeps.
    private int _components, _updating, _canvases;

    /// <summary>How many spares of <paramref name="template"/> are left.</summary>
    public int CountOf(GameObject template) => _entries.TryGetValue(template, out var e) ? e.Spares.Count : 0;

    /// <summary>Makes <paramref name="count"/> more spares of <paramref name="template"/>.</summary>
    public void Prepare(Engine engine, GameObject template, int count)
    {
        if (count <= 0) return;
        if (!_entries.TryGetValue(template, out var entry) || !entry.Record.Matches(template))
        {
            TemplateRecord record;
            try
            {
                record = TemplateRecord.Take(template);
            }
            catch (Exception e)
            {
                // Without a record there are no spares: the template is copied as usual.
                engine.Log.Warning($"no spare copies of {template.Name}: {e.Message}");
                _entries.Remove(template);
                return;
            }
            entry = new Entry(record);
            _entries[template] = entry;
        }
        entry.Spares.EnsureCapacity(entry.Spares.Count + count);
        for (int i = 0; i < count; i++)
        {
            if (Cloner.MakeSpare(engine, template) is not { } spare) break;
            entry.Spares.Push(spare);
            foreach (var c in spare.Components)
            {
                c.DetectOverrides();
                _components++;
                if (c.HasUpdate) _updating++;
                if (c is Canvas) _canvases++;
            }
        }
        engine.ReserveRoom(_components, _updating, _canvases);
    }

    /// <summary>A spare of <paramref name="template"/> made from it as it still is, taken out of the store; null when there is none.</summary>
    public SpareCopy? Take(GameObject template)
    {
        if (_entries.Count == 0 || !_entries.TryGetValue(template, out var entry) || entry.Spares.Count == 0) return null;
        if (!entry.Record.Matches(template))
        {
            // Changed since its spares were made: they are copies of what it was.
            _entries.Remove(template);
            return null;
        }
        return entry.Spares.Pop();
    }

    /// <summary>Drops every spare (the scene they were made for is going).</summary>
    public void Clear()
    {
        _entries.Clear();
        _components = _updating = _canvases = 0;
    }

    private sealed class Entry(TemplateRecord record)
    {
        public readonly TemplateRecord Record = record;
        public readonly Stack<SpareCopy> Spares = new();
    }
}

/// <summary>One spare copy: its root, its objects in tree order (parents first) and its components in the order a copy makes them.</summary>
internal sealed class SpareCopy(GameObject root, GameObject[] objects, Component[] components)
{
    public readonly GameObject Root = root;
    public readonly GameObject[] Objects = objects;
    public readonly Component[] Components = components;
}

/// <summary>
/// What a template's copies are made from, taken when its spares are made, and the question whether the template is
/// still the same in all of it. Asking allocates nothing.
/// </summary>
internal sealed class TemplateRecord
{
    // Per object in tree order: the object, its values, and how many components and children it had.
    private readonly GameObject[] _objects;
    private readonly ObjectValues[] _values;
    // Per component in tree order (destroyed ones too, as the object lists them): the component, a copy of it as it
    // was, the comparer of its fields, and the items of the lists and arrays it held.
    private readonly Component[] _components;
    private readonly Component?[] _copies;
    private readonly Func<object, object, bool>?[] _sameFields;
    private readonly ListRecord[][] _lists;

    private TemplateRecord(GameObject[] objects, ObjectValues[] values, Component[] components, Component?[] copies,
        Func<object, object, bool>?[] sameFields, ListRecord[][] lists)
    {
        _objects = objects;
        _values = values;
        _components = components;
        _copies = copies;
        _sameFields = sameFields;
        _lists = lists;
    }

    private readonly record struct ObjectValues(string Name, string Tag, int Layer, bool ActiveSelf, bool Destroyed, bool Prefab,
        System.Numerics.Vector3 LocalPosition, System.Numerics.Quaternion LocalRotation, System.Numerics.Vector3 LocalScale,
        int ComponentCount, int ChildCount)
    {
        public static ObjectValues Of(GameObject go) => new(go.Name, go.Tag, go.Layer, go.ActiveSelf, go.IsDestroyed, go.IsPrefab,
            go.Transform.LocalPosition, go.Transform.LocalRotation, go.Transform.LocalScale,
            go.ComponentList.Count, go.Transform.ChildCount);

        public bool SameAs(GameObject go) =>
            ReferenceEquals(Name, go.Name) && ReferenceEquals(Tag, go.Tag) && Layer == go.Layer && ActiveSelf == go.ActiveSelf
            && Destroyed == go.IsDestroyed && Prefab == go.IsPrefab
            && Same(LocalPosition, go.Transform.LocalPosition) && Same(LocalRotation, go.Transform.LocalRotation)
            && Same(LocalScale, go.Transform.LocalScale)
            && ComponentCount == go.ComponentList.Count && ChildCount == go.Transform.ChildCount;
    }

    // A list or array field: which field, the collection it held and its items then (null items for other fields).
    private readonly record struct ListRecord(FieldInfo Field, object Collection, Array Items, int Capacity, Func<object, Array, int, bool> Same);

    public static TemplateRecord Take(GameObject root)
    {
        var objects = new List<GameObject>();
        Walk(root, objects);
        var values = new ObjectValues[objects.Count];
        var components = new List<Component>();
        for (int i = 0; i < objects.Count; i++)
        {
            values[i] = ObjectValues.Of(objects[i]);
            components.AddRange(objects[i].ComponentList);
        }
        var copies = new Component?[components.Count];
        var same = new Func<object, object, bool>?[components.Count];
        var lists = new ListRecord[components.Count][];
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                lists[i] = Array.Empty<ListRecord>();
                continue;
            }
            copies[i] = Cloner.ShallowCopyOf(c);
            same[i] = FieldComparers.For(c.GetType());
            lists[i] = ListsOf(c);
        }
        return new TemplateRecord(objects.ToArray(), values, components.ToArray(), copies, same, lists);
    }

    /// <summary>Whether <paramref name="root"/> is, in everything its copies take from it, as it was when this record was taken.</summary>
    public bool Matches(GameObject root)
    {
        if (_objects.Length == 0 || !ReferenceEquals(_objects[0], root)) return false;
        int k = 0;
        for (int i = 0; i < _objects.Length; i++)
        {
            var go = _objects[i];
            if (!_values[i].SameAs(go)) return false;
            var list = go.ComponentList;
            for (int j = 0; j < list.Count; j++, k++)
            {
                var c = list[j];
                if (!ReferenceEquals(c, _components[k])) return false;
                if (c.IsDestroyed != (_copies[k] is null)) return false;
                if (c.IsDestroyed) continue;
                if (c.Enabled != _copies[k]!.Enabled || !_sameFields[k]!(c, _copies[k]!)) return false;
                var lists = _lists[k];
                for (int l = 0; l < lists.Length; l++)
                    if (!lists[l].Same(lists[l].Collection, lists[l].Items, lists[l].Capacity)) return false;
            }
        }
        // Same children in the same order: walk the tree again and hold it against the recorded order.
        int n = 0;
        return SameTree(root, ref n) && n == _objects.Length;
    }

    private bool SameTree(GameObject go, ref int n)
    {
        if (n >= _objects.Length || !ReferenceEquals(_objects[n], go)) return false;
        n++;
        var children = go.Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
            if (!SameTree(children[i].GameObject, ref n)) return false;
        return true;
    }

    private static void Walk(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        for (int i = 0; i < go.Transform.ChildCount; i++) Walk(go.Transform.GetChild(i).GameObject, into);
    }

    private static ListRecord[] ListsOf(Component c)
    {
        var found = new List<ListRecord>();
        foreach (var f in Cloner.FieldsOf(c.GetType()))
        {
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
            var v = f.GetValue(c);
            if (v is Array arr)
            {
                var kind = ListComparers.ForArray(arr.GetType().GetElementType()!);
                found.Add(new ListRecord(f, v, kind.Items(v), -1, kind.Same));
            }
            else if (Cloner.IsList(v, out var elementType))
            {
                var kind = ListComparers.ForList(elementType);
                found.Add(new ListRecord(f, v!, kind.Items(v!), kind.Capacity(v!), kind.Same));
            }
        }
        return found.ToArray();
    }

    // Bit for bit: -0 is not 0, and a NaN is the NaN it was.
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    private static bool Same(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
    private static bool Same(System.Numerics.Quaternion a, System.Numerics.Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    private static ReadOnlySpan<byte> BytesOf<T>(ReadOnlySpan<T> items) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref MemoryMarshal.GetReference(items)), items.Length * Unsafe.SizeOf<T>());

    /// <summary>
    /// Per component type, the checks of its fields, each holding a field of two components of that type against each
    /// other: a reference as the same object, a value as the same bytes. Made with reflection once per type; a check
    /// allocates nothing and needs no code made at run time beyond its type's.
    /// </summary>
    private static class FieldComparers
    {
        private static readonly Dictionary<Type, Func<object, object, bool>> Cache = new();

        public static Func<object, object, bool> For(Type type)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(type, out var f)) return f;
                var checks = new List<FieldCheck>();
                foreach (var field in Cloner.FieldsOf(type))
                    checks.Add(field.FieldType.IsValueType
                        ? (FieldCheck)Activator.CreateInstance(typeof(ValueFieldCheck<>).MakeGenericType(field.FieldType), field)!
                        : new ReferenceFieldCheck(field));
                f = new FieldChecks(checks.ToArray()).Same;
                Cache[type] = f;
                return f;
            }
        }
    }

    private sealed class FieldChecks(FieldCheck[] checks)
    {
        public bool Same(object a, object b)
        {
            for (int i = 0; i < checks.Length; i++)
                if (!checks[i].Same(a, b)) return false;
            return true;
        }
    }

    private abstract class FieldCheck
    {
        public abstract bool Same(object a, object b);
    }

    private sealed class ReferenceFieldCheck(FieldInfo field) : FieldCheck
    {
        public override bool Same(object a, object b) => ReferenceEquals(field.GetValue(a), field.GetValue(b));
    }

    // Read through a typed reference to the field, so the value is not boxed.
    private sealed class ValueFieldCheck<T>(FieldInfo field) : FieldCheck
    {
        private readonly FieldInfo[] _path = { field };

        public override bool Same(object a, object b)
        {
            T x = __refvalue(TypedReference.MakeTypedReference(a, _path), T);
            T y = __refvalue(TypedReference.MakeTypedReference(b, _path), T);
            return MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref x), Unsafe.SizeOf<T>())
                .SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref y), Unsafe.SizeOf<T>()));
        }
    }

    /// <summary>Per item type, the items of a list or an array, its room, and whether it still holds the items (and, for a list, has the room) recorded.</summary>
    private static class ListComparers
    {
        private static readonly Dictionary<(Type, bool), ItemsKind> Cache = new();

        public static ItemsKind ForArray(Type element) => Get(element, array: true);
        public static ItemsKind ForList(Type element) => Get(element, array: false);

        private static ItemsKind Get(Type element, bool array)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue((element, array), out var k)) return k;
                k = (ItemsKind)Activator.CreateInstance((array ? typeof(ArrayKind<>) : typeof(ListKind<>)).MakeGenericType(element))!;
                Cache[(element, array)] = k;
                return k;
            }
        }
    }

    private abstract class ItemsKind
    {
        public abstract Array Items(object collection);
        public virtual int Capacity(object collection) => -1;
        public abstract bool Same(object current, Array recorded, int capacity);
    }

    private sealed class ArrayKind<T> : ItemsKind
    {
        public override Array Items(object collection) => (T[])((T[])collection).Clone();

        public override bool Same(object current, Array recorded, int capacity)
        {
            var now = (T[])current;
            var then = (T[])recorded;
            return now.Length == then.Length && BytesOf<T>(now).SequenceEqual(BytesOf<T>(then));
        }
    }

    private sealed class ListKind<T> : ItemsKind
    {
        public override Array Items(object collection) => ((List<T>)collection).ToArray();
        public override int Capacity(object collection) => ((List<T>)collection).Capacity;

        public override bool Same(object current, Array recorded, int capacity)
        {
            var now = (List<T>)current;
            var then = (T[])recorded;
            return now.Count == then.Length && now.Capacity == capacity
                && BytesOf<T>(CollectionsMarshal.AsSpan(now)).SequenceEqual(BytesOf<T>(then));
        }
    }
}
