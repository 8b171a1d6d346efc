/*
 * Turns the text of a script target into an object or value of the running game, and writes values
 * back through the same path. Resolve splits the text at slashes, reads the head either as a type
 * member through Walk or as an object name through FindObjects, and goes down the children with
 * Descend. Walk makes one Slot per step and leaves the last unread, so a read calls Read on it,
 * while Set converts a word to its ValueType and calls Write. Scene objects are searched afresh on
 * each call; the index of types by name is kept between calls, under a lock.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Dropfront.Engine.Core;

namespace Dropfront.Engine.Automation;

/// <summary>
/// Finds what a script target names, in the active scene and among the objects kept across loads, inactive
/// ones included:
/// <list type="bullet">
/// <item><c>"name"</c> or <c>name</c>: the scene object with that name (an active one when there are several);</item>
/// <item><c>Parent/Child</c>: a path of names from an object with the first name;</item>
/// <item><c>Type.field</c>: what the field (or property) holds on the one live component of that type; a static
/// field needs no component; <c>Type[Object].field</c> picks the component on the object named Object;</item>
/// <item><c>Type.field[K]</c>: entry K of a list or array field; members and entries chain (<c>Type.a.b[2]</c>);</item>
/// <item><c>TARGET/#N</c>: child number N (from 0) of a target; <c>TARGET/Name</c>: its child of that name.</item>
/// </list>
/// Anything that does not exist is a <see cref="ScenarioScriptException"/> with <see cref="ScenarioScriptException.IsMissingTarget"/>.
/// </summary>
public static partial class ScenarioTargets
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one level of the class chain; FindMember climbs the base
    /// types itself, which is how it also reaches private members of a base class.
    /// </summary>
    private const BindingFlags MemberFlags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Guards typesByName and typesFrom, which have to change together.
    /// </summary>
    private static readonly object TypeGate = new();
    private static Dictionary<string, List<Type>>? typesByName;
    /// <summary>
    /// The very list typesByName was built from. It is compared by reference, so the index is
    /// rebuilt when ScenarioDriver.TypeAssemblies returns another list instance.
    /// </summary>
    private static IReadOnlyList<Assembly>? typesFrom;

    /// <summary>Resolves a target as written in a script.</summary>
    public static ScenarioTarget Resolve(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var segments = SplitPath(text);
        var head = segments[0];
        object? value;
        List<GameObject>? candidates = null;
        // Quotes force a name: "Door.left" in quotes is looked up as an object, while the bare
        // word Door.left is read as member left of type Door.
        if (!IsQuoted(head) && TrySplitTypeMember(head, out var typeName, out var objectName, out _))
        {
            value = ReadTypeMember(head, typeName, objectName);
            if (segments.Count > 1)
            {
                // Children are looked up from a scene object, so a field that holds a component or
                // transform stands for its object here. A field that is null for now counts as
                // missing, so an until line goes on waiting.
                var go = ObjectOf(value) ?? throw Missing($"{head} is not a scene object (it holds {Describe(value)}), so it has no children");
                candidates = [go];
            }
        }
        else
        {
            var name = Unquote(head);
            candidates = FindObjects(name);
            if (candidates.Count == 0)
            {
                throw Missing($"no scene object is named \"{name}\"");
            }

            value = candidates[0];
        }

        // With no child path a member's value is returned as it is, since candidates is still null
        // then. For a name, the first active object wins, else the first one found.
        if (segments.Count == 1)
        {
            // Several objects of one name: the script means the one it can see.
            return new ScenarioTarget(text, candidates?.Find(o => o.ActiveInHierarchy) ?? value);
        }

        GameObject? firstFound = null;
        string? problem = null;
        // Each object that bears the first name is tried, because the path may exist under just
        // one of them. With two objects named Menu, where the first has no child Play, Menu/Play
        // still finds the one under the second. The list is set on both branches above whenever
        // there is more than one segment.
        foreach (var start in candidates!)
        {
            var found = Descend(start, segments, out var why);
            if (found is { ActiveInHierarchy: true })
            {
                return new ScenarioTarget(text, found);
            }

            // Keeps the first inactive match as a fallback and the first reason for failing. When
            // nothing was found, each Descend call gave a reason, so problem is not null at the
            // throw.
            firstFound ??= found;
            problem ??= why;
        }

        return firstFound is not null ? new ScenarioTarget(text, firstFound) : throw Missing(problem!);
    }

    /// <summary>
    /// Splits <c>Type.member</c> or <c>Type[Object].member</c> (with maybe more members and entries after the first
    /// member) into its type name, object name and first member. False for anything else (an object name).
    /// </summary>
    public static bool TrySplitTypeMember(string text, out string typeName, out string? objectName, out string member)
    {
        // The pattern is anchored at both ends, so one odd character anywhere makes the whole text
        // an object name. Door.001 is such a name, since a member cannot start with a digit.
        var m = TypeMemberPattern().Match(text);
        if (!m.Success)
        {
            typeName = member = string.Empty;
            objectName = null;
            return false;
        }

        // For Hud["Top Bar"].labels[2] this gives Hud, Top Bar and labels; the trailing [2] is
        // checked by the pattern but left for Walk to follow.
        typeName = m.Groups["type"].Value;
        objectName = m.Groups["object"].Success ? Unquote(m.Groups["object"].Value) : null;
        member = m.Groups["member"].Value;
        return true;
    }

    /// <summary>The type of that simple name (a component type first), among the assemblies registered with
    /// <see cref="ScenarioDriver.RegisterTypes"/>.</summary>
    public static Type FindType(string name)
    {
        var types = TypesNamed(name);
        if (types.Count == 0)
        {
            throw Missing($"no type is named {name}");
        }

        if (types.Count == 1)
        {
            return types[0];
        }

        // A single component type wins over other types of the same simple name. With no component
        // or several among them the name is ambiguous, and that error lacks the missing mark,
        // because waiting cannot settle it.
        var components = types.Where(t => typeof(Component).IsAssignableFrom(t)).ToList();
        return components.Count == 1
            ? components[0]
            : throw new ScenarioScriptException($"several types are named {name}: {string.Join(", ", types.Select(t => t.FullName))}");
    }

    /// <summary>Every live component of <paramref name="type"/> (inactive objects included), on objects named <paramref name="objectName"/> when given.</summary>
    public static IReadOnlyList<Component> FindLiveComponents(Type type, string? objectName = null)
    {
        // Scenes, their roots and then children are walked depth first, so the result has a
        // parent's components before those of its children.
        var found = new List<Component>();
        foreach (var scene in World.Current.LiveScenes)
        {
            foreach (var root in scene.Roots)
            {
                CollectComponents(root, type, objectName, found);
            }
        }

        return found;
    }

    /// <summary>The one live component of <paramref name="type"/> (on the object named <paramref name="objectName"/> when given); a script error when there is none or several.</summary>
    public static Component FindSingleComponent(Type type, string? objectName = null)
    {
        // None is a missing target, which until may wait for; several is a plain script fault that
        // ends the script at once. Two matching components on one object also count as several,
        // and Distinct then shows that object's name once.
        var found = FindLiveComponents(type, objectName);
        var where = objectName is null ? string.Empty : $" on an object named \"{objectName}\"";
        return found.Count switch
        {
            1 => found[0],
            0 => throw Missing($"there is no live {type.Name}{where}"),
            _ => throw new ScenarioScriptException(
                $"there are {found.Count} live {type.Name} components{where} (on {string.Join(", ", found.Select(c => $"\"{c.GameObject.Name}\"").Distinct())}); "
                + $"name the object: {type.Name}[Object].field"),
        };
    }

    /// <summary>The scene object with this name, inactive ones included; an active one when there are several.</summary>
    public static GameObject? FindObject(string name)
    {
        // Falls back to the first inactive object in search order, and gives null rather than an
        // error when no object has the name.
        var all = FindObjects(name);
        return all.Find(o => o.ActiveInHierarchy) ?? (all.Count > 0 ? all[0] : null);
    }

    /// <summary>A value as a script message shows it: numbers invariant, texts in quotes, objects by name.</summary>
    public static string Describe(object? value) => value switch
    {
        null => "null",
        string s => $"\"{s}\"",
        bool b => b ? "true" : "false",
        GameObject go => $"object \"{go.Name}\"",
        Component c => $"{c.GetType().Name} on \"{c.GameObject.Name}\"",
        Transform t => $"object \"{t.GameObject.Name}\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        ICollection list => $"a list of {list.Count}",
        _ => value.ToString() ?? value.GetType().Name,
    };

    /// <summary>The scene object a value stands for: an object itself, or the object of a component or transform; else null.</summary>
    public static GameObject? ObjectOf(object? value) => value switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        Transform t => t.GameObject,
        _ => null,
    };

    /// <summary>The path of names from the root to <paramref name="go"/> ("Menu/Buttons/Play"), for messages.</summary>
    public static string PathOf(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var path = new StringBuilder(go.Name);
        for (var p = go.Transform.Parent; p is not null; p = p.Parent)
        {
            // The slash goes in first and the parent's name in front of it: Play becomes /Play,
            // then Buttons/Play.
            path.Insert(0, '/').Insert(0, p.GameObject.Name);
        }

        return path.ToString();
    }

    /// <summary>
    /// Sets what a <c>Type.field</c> target names (a field or property with a setter, an entry of a list, an entry
    /// of a dictionary, added when new) to <paramref name="word"/>, read as the member's type: a number, true or
    /// false, a text, null, an enumeration member, or a scene object by name.
    /// </summary>
    /// <returns>The value as it was set, for messages.</returns>
    public static object? Set(string text, string word, bool quoted)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(word);
        // The text must be a member path from start to end. A child path such as Hud.panel/Play
        // fails the pattern at the slash and is refused here.
        if (!TrySplitTypeMember(text, out var typeName, out var objectName, out _))
        {
            throw new ScenarioScriptException($"'{text}' names no field: set takes Type.field, Type[Object].field or their entries (Type.list[2], Type.map[KEY])");
        }

        // Walk reads each step but the last, so a dictionary key that does not exist yet is no
        // error here. The word is converted before Write is called, so one that does not fit
        // leaves the member as it was.
        var slot = Walk(text, typeName, objectName);
        var value = Convert(word, quoted, slot.ValueType, text);
        slot.Write(value);
        return value;
    }

    /// <summary>
    /// <paramref name="word"/> as a value of <paramref name="type"/>, as a script writes it: numbers in the invariant
    /// form (a whole number must fit its type), <c>true</c>/<c>false</c>, a quoted text, <c>null</c> for what can
    /// hold nothing, an enumeration member by name or number, or a scene object (or component) by the object's name.
    /// </summary>
    public static object? Convert(string word, bool quoted, Type type, string shown)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(type);
        var underlying = Nullable.GetUnderlyingType(type);
        // The bare word null means no value, while "null" in quotes goes on as a text. An int?
        // member takes the bare word; an int member refuses it.
        if (!quoted && word == "null")
        {
            return !type.IsValueType || underlying is not null
                ? null
                : throw new ScenarioScriptException($"{shown} holds a {type.Name}, which cannot be null");
        }

        // From here a nullable type is treated as the type inside it. A member declared as object
        // gets the word itself as a text, so 5 is stored as "5" and not as a number.
        var target = underlying ?? type;
        if (target == typeof(string) || target == typeof(object))
        {
            return word;
        }

        if (target == typeof(bool))
        {
            // Case is ignored, so True and TRUE work too; enumeration names further down must
            // match exactly.
            return word.ToLowerInvariant() switch
            {
                "true" => true,
                "false" => false,
                _ => throw new ScenarioScriptException($"{shown} is true or false, not '{word}'"),
            };
        }

        if (target.IsEnum)
        {
            var members = string.Join(", ", Enum.GetNames(target));
            // A number is accepted if a member has exactly that value. With members worth 1 and 2
            // and none worth 3, the word 3 is refused even though it would combine the two.
            if (long.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                var member = Enum.ToObject(target, number);
                return Enum.IsDefined(target, member) ? member : throw new ScenarioScriptException($"{word} is no {target.Name} (its members: {members})");
            }

            // TryParse also accepts digits and comma-separated lists of names, so IsDefined is
            // needed to refuse a result that matches no declared member.
            return Enum.TryParse(target, word, ignoreCase: false, out var named) && named is not null && Enum.IsDefined(target, named)
                ? named
                : throw new ScenarioScriptException($"'{word}' is no {target.Name} (its members: {members})");
        }

        if (target == typeof(char) && word.Length == 1)
        {
            return word[0];
        }

        if (IsWholeNumberType(target))
        {
            // Parsing as decimal covers the full range of both long and ulong in one step and
            // keeps two faults apart: 1.5 is no whole number, while 300 for a byte parses and is
            // then refused by ConvertWhole as too large.
            return decimal.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole)
                ? ConvertWhole(whole, target, word, shown)
                : throw new ScenarioScriptException($"{shown} is a whole number ({target.Name}), not '{word}'");
        }

        if (target == typeof(float) || target == typeof(double) || target == typeof(decimal))
        {
            // Texts such as NaN, or 1e999 which parses to infinity, are turned away by IsFinite.
            // The second check is for float: 1e39 is finite as a double but becomes infinity when
            // narrowed.
            if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) || !double.IsFinite(real)
                || (target == typeof(float) && !float.IsFinite((float)real)))
            {
                throw new ScenarioScriptException($"{shown} is a number ({target.Name}), not '{word}'");
            }

            // Each branch is boxed as its own type. Reflection refuses a boxed double for a float
            // field, so the value has to leave here with the exact type of the member.
            return target == typeof(float) ? (float)real : target == typeof(double) ? real : (decimal)real;
        }

        if (target == typeof(GameObject))
        {
            // The word is a plain object name, with no path or Type.field form. An object that is
            // not there yet is a missing target.
            return FindObject(word) ?? throw Missing($"no scene object is named \"{word}\"");
        }

        if (typeof(Component).IsAssignableFrom(target))
        {
            var go = FindObject(word) ?? throw Missing($"no scene object is named \"{word}\"");
            // Takes the first component on the object that is not destroyed and is of the wanted
            // type or derives from it.
            return go.Components.FirstOrDefault(c => !c.IsDestroyed && target.IsInstanceOfType(c)) ?? throw Missing($"\"{word}\" has no {target.Name}");
        }

        throw new ScenarioScriptException($"{shown} holds a {target.Name}, which a script cannot write");
    }

    private static bool IsWholeNumberType(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte);

    private static object ConvertWhole(decimal value, Type target, string word, string shown)
    {
        try
        {
            // The value has no fraction, so nothing is rounded; a value out of range, such as -1
            // for a byte, overflows and becomes a script error that names the type.
            return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new ScenarioScriptException($"{word} does not fit {shown} (a {target.Name})");
        }
    }

    private static object? ReadTypeMember(string text, string typeName, string? objectName) => Walk(text, typeName, objectName).Read();

    /// <summary>Follows a <c>Type.member…</c> target to its last step, reading every step before it.</summary>
    private static Slot Walk(string text, string typeName, string? objectName)
    {
        var type = FindType(typeName);
        // Cutting at the dot before the first member drops the type and its [Object] part, whose
        // brackets would otherwise be taken for an entry. Hud[Top].labels[2].text is cut to
        // .labels[2].text, which gives the steps .labels, [2] and .text.
        var firstMember = TypeMemberPattern().Match(text).Groups["member"].Index;
        var steps = StepPattern().Matches(text[(firstMember - 1)..]);
        Slot? slot = null;
        var shown = new StringBuilder(objectName is null ? typeName : $"{typeName}[{objectName}]");
        foreach (Match step in steps)
        {
            if (step.Groups["entry"].Success)
            {
                // The pattern demands a member right after the type, so a slot exists before the
                // first entry step.
                var container = slot!.Read();
                slot = EntrySlot(container, step.Groups["entry"].Value, shown.ToString());
                shown.Append('[').Append(step.Groups["entry"].Value).Append(']');
                continue;
            }

            var name = step.Groups["member"].Value;
            if (slot is null)
            {
                var member = FindMember(type, name) ?? throw Missing($"{type.Name} has no field or property {name}");
                object? owner = null;
                // A static member is read without an owner, and an object name given in brackets
                // then plays no part in the lookup.
                if (!IsStatic(member))
                {
                    owner = typeof(Component).IsAssignableFrom(type)
                        ? FindSingleComponent(type, objectName)
                        : throw new ScenarioScriptException($"{type.Name} is not a component and {name} is not static, so there is nothing to read it from");
                }

                slot = new MemberSlot(member, owner, $"{shown}.{name}");
            }
            else
            {
                // Later members are looked up on the type of the value found, not on the declared
                // type, so a field declared as a base class still gives access to members of the
                // derived object it holds.
                var value = slot.Read() ?? throw Missing($"{shown} is null, so it has no {name}");
                var member = FindMember(value.GetType(), name) ?? throw Missing($"{shown} ({value.GetType().Name}) has no field or property {name}");
                slot = new MemberSlot(member, IsStatic(member) ? null : value, $"{shown}.{name}");
            }

            // Grows step by step, so an error names the part of the target that was followed so
            // far.
            shown.Append('.').Append(name);
        }

        // The last slot is handed back unread: ReadTypeMember reads it, Set writes it. The text
        // matched TypeMemberPattern, so there was at least one step and this is not null.
        return slot!;
    }

    /// <summary>Entry <paramref name="entry"/> (as written between the brackets) of a list or a dictionary.</summary>
    private static Slot EntrySlot(object? container, string entry, string shown)
    {
        // The quotes are noted before they are removed, because they decide meaning: a bare null
        // is no key, "null" is a text key, and a quoted number is refused as a list entry.
        var quoted = entry.Length >= 2 && entry[0] == '"' && entry[^1] == '"';
        var word = quoted ? ScenarioText.Unquote(entry) : entry;
        switch (container)
        {
            case IDictionary dictionary:
            {
                // The key must have the dictionary's own key type or the lookup would not match:
                // [2] becomes the int 2 for int keys and the text 2 for string keys.
                var (keyType, valueType) = DictionaryTypes(dictionary);
                var key = Convert(word, quoted, keyType, $"a key of {shown}") ?? throw new ScenarioScriptException($"{shown} has no null key");
                return new DictionarySlot(dictionary, key, valueType, shown, $"{shown}[{entry}]");
            }

            case IList list:
            {
                // NumberStyles.None admits digits alone, so -1, +1 and 1.0 are script faults.
                // Decimal lets a number too big for int still parse and be reported as an entry
                // that does not exist.
                if (quoted || !decimal.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                {
                    throw new ScenarioScriptException($"'{entry}' is not an entry number of {shown} (a list: [0], [1] …)");
                }

                // Counts as missing because a list can grow while until waits. Past this check the
                // number is below Count, so the cast to int cannot overflow.
                if (number >= list.Count)
                {
                    throw Missing($"{shown} has {list.Count} entries, so there is no entry {word}");
                }

                return new ListSlot(list, (int)number, ListElementType(list), $"{shown}[{entry}]");
            }

            default:
                throw new ScenarioScriptException($"{shown} is not a list or a dictionary (it holds {Describe(container)})");
        }
    }

    private static (Type Key, Type Value) DictionaryTypes(IDictionary dictionary)
    {
        // A Dictionary<string, int> gives string and int. One with no generic interface falls back
        // to object for both, and Convert then leaves keys and values as texts.
        foreach (var i in dictionary.GetType().GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>))
            {
                var args = i.GetGenericArguments();
                return (args[0], args[1]);
            }
        }

        return (typeof(object), typeof(object));
    }

    private static Type ListElementType(IList list)
    {
        var type = list.GetType();
        // The element type is what lets set write the right kind of value: float for float[] or
        // List<float>. A list without a generic interface gives object, so a word is stored in it
        // as a text.
        if (type.IsArray)
        {
            return type.GetElementType()!;
        }

        foreach (var i in type.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>))
            {
                return i.GetGenericArguments()[0];
            }
        }

        return typeof(object);
    }

    /// <summary>One step of a target: where a value is read from, and written to by <c>set</c>.</summary>
    private abstract class Slot(string shown)
    {
        public string Shown { get; } = shown;

        /// <summary>
        /// The declared type of the place, known without reading it. Set converts to this type
        /// before it calls Write, so a place that holds null or does not exist yet can be written
        /// too.
        /// </summary>
        public abstract Type ValueType { get; }

        public abstract object? Read();

        public abstract void Write(object? value);
    }

    private sealed class MemberSlot(MemberInfo member, object? owner, string shown) : Slot(shown)
    {
        /// <summary>
        /// FindMember returns nothing but fields and properties, so what is not a field can be cast
        /// to a property.
        /// </summary>
        public override Type ValueType => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

        public override object? Read()
        {
            try
            {
                return member is FieldInfo f ? f.GetValue(owner) : ((PropertyInfo)member).GetValue(owner);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps an exception thrown by a getter; the inner one says what went
                // wrong. The error lacks the missing mark, so until does not wait for the getter
                // to recover.
                throw new ScenarioScriptException($"reading {Shown} failed: {ex.InnerException?.Message}");
            }
        }

        public override void Write(object? value)
        {
            // Walk read the owner as a boxed copy when it is a struct. Setting member x of a
            // struct held in field position would change that copy and leave the component
            // untouched, so the script has to set position as a whole.
            if (owner is not null && owner.GetType().IsValueType)
            {
                throw new ScenarioScriptException($"{Shown} is part of a {owner.GetType().Name} value, which would change in a copy only; set the whole value");
            }

            try
            {
                switch (member)
                {
                    // Constants and readonly fields fail this pattern and end in the default case,
                    // as does a property without a setter. A private setter is accepted.
                    case FieldInfo { IsLiteral: false, IsInitOnly: false } field:
                        field.SetValue(owner, value);
                        break;
                    case PropertyInfo { SetMethod: { } setter }:
                        setter.Invoke(owner, [value]);
                        break;
                    default:
                        throw new ScenarioScriptException($"{Shown} is read-only");
                }
            }
            catch (TargetInvocationException ex)
            {
                // A setter that throws is a failed expectation (exit code 1) rather than a script
                // fault (exit code 2): the line was well formed, but the game turned the value
                // down.
                throw new ScenarioFailedException($"{Shown} set", $"it refused: {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}");
            }
        }
    }

    /// <summary>
    /// The index was checked against Count by EntrySlot when the slot was made; it is not checked
    /// again here.
    /// </summary>
    private sealed class ListSlot(IList list, int index, Type elementType, string shown) : Slot(shown)
    {
        public override Type ValueType => elementType;

        public override object? Read() => list[index];

        public override void Write(object? value)
        {
            // Arrays are let through whatever they report, as their entries can be replaced
            // although their length is fixed.
            if (list.IsReadOnly && !list.GetType().IsArray)
            {
                throw new ScenarioScriptException($"{Shown} is read-only");
            }

            list[index] = value;
        }
    }

    private sealed class DictionarySlot(IDictionary dictionary, object key, Type valueType, string owner, string shown) : Slot(shown)
    {
        public override Type ValueType => valueType;

        public override object? Read()
        {
            // Contains is asked first so that a key stored with a null value is told apart from a
            // key that is not there.
            if (dictionary.Contains(key))
            {
                return dictionary[key];
            }

            // At most ten keys are listed, which keeps the message short for a large dictionary.
            var keys = dictionary.Count == 0 ? "none" : string.Join(", ", dictionary.Keys.Cast<object>().Take(10).Select(Describe));
            throw Missing($"{owner} has no entry {Describe(key)} (its keys: {keys})");
        }

        public override void Write(object? value)
        {
            if (dictionary.IsReadOnly)
            {
                throw new ScenarioScriptException($"{Shown} is read-only");
            }

            // Adds the key when it is new and replaces its value otherwise, so unlike Read this
            // does not need the entry to exist.
            dictionary[key] = value;
        }
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        // Starts at the most derived class, so a member that hides a base member of the same name
        // is the one found. Within one class a field comes before a property; indexers and
        // properties without a getter are passed over and the search goes on.
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.GetField(name, MemberFlags) is { } field)
            {
                return field;
            }

            if (t.GetProperty(name, MemberFlags) is { } property && property.GetIndexParameters().Length == 0 && property.GetMethod is not null)
            {
                return property;
            }
        }

        return null;
    }

    /// <summary>
    /// The getter is not null here because FindMember returns no property without one.
    /// </summary>
    private static bool IsStatic(MemberInfo member) => member switch
    {
        FieldInfo f => f.IsStatic,
        PropertyInfo p => p.GetMethod!.IsStatic,
        _ => false,
    };

    /// <summary>
    /// Follows the segments after the first, which the caller has already resolved to start. A
    /// child that is not there comes back as null with a reason instead of an exception, so that
    /// Resolve can try the next object of the same name.
    /// </summary>
    private static GameObject? Descend(GameObject start, List<string> segments, out string? problem)
    {
        var at = start;
        var shown = segments[0];
        for (var i = 1; i < segments.Count; i++)
        {
            var segment = segments[i];
            var t = at.Transform;
            Transform? next = null;
            // A quoted "#2" is a child's name; a bare #2 is the third child.
            if (!IsQuoted(segment) && segment.StartsWith('#'))
            {
                if (!int.TryParse(segment.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                {
                    // Thrown at once, since a malformed number such as #x would fail under any
                    // starting object.
                    throw new ScenarioScriptException($"'{segment}' is not a child number (#0, #1 …)");
                }

                if (n >= t.ChildCount)
                {
                    problem = $"{shown} has {t.ChildCount} children, so there is no child #{n}";
                    return null;
                }

                next = t.GetChild(n);
            }
            else
            {
                var name = Unquote(segment);
                // The first child of that name is taken and the path goes on from it alone; a
                // later sibling with the same name can be reached by its number.
                for (var c = 0; c < t.ChildCount && next is null; c++)
                {
                    if (t.GetChild(c).GameObject.Name == name)
                    {
                        next = t.GetChild(c);
                    }
                }

                if (next is null)
                {
                    problem = $"{shown} has no child named \"{name}\"";
                    return null;
                }
            }

            at = next.GameObject;
            // Extended after each step that succeeded, so the reason names the last object
            // reached.
            shown += "/" + segment;
        }

        problem = null;
        return at;
    }

    private static List<GameObject> FindObjects(string name)
    {
        var found = new List<GameObject>();
        // The order of this walk decides which object counts as first when several share a name:
        // by scene, then by root, with a parent before its children.
        foreach (var scene in World.Current.LiveScenes)
        {
            foreach (var root in scene.Roots)
            {
                CollectNamed(root, name, found);
            }
        }

        return found;
    }

    private static void CollectNamed(GameObject go, string name, List<GameObject> into)
    {
        // A destroyed object is left out together with everything below it.
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.Name == name)
        {
            into.Add(go);
        }

        // The search goes on below a match, so an object nested inside another of the same name is
        // found as well.
        foreach (var child in go.Transform.Children)
        {
            CollectNamed(child.GameObject, name, into);
        }
    }

    private static void CollectComponents(GameObject go, Type type, string? objectName, List<Component> into)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // The name is checked against each object by itself. An object with another name adds
        // nothing, but its children are still searched.
        if (objectName is null || go.Name == objectName)
        {
            foreach (var c in go.Components)
            {
                // Components of derived types match too, so asking for a base class finds each
                // live component that inherits from it.
                if (!c.IsDestroyed && type.IsInstanceOfType(c))
                {
                    into.Add(c);
                }
            }
        }

        foreach (var child in go.Transform.Children)
        {
            CollectComponents(child.GameObject, type, objectName, into);
        }
    }

    /// <summary>Splits at '/' outside double quotes and square brackets.</summary>
    private static List<string> SplitPath(string text)
    {
        // Hud["A/B"].panel/#0 gives two parts, Hud["A/B"].panel and #0, because the first slash
        // lies inside quotes and brackets.
        var parts = new List<string>();
        var start = 0;
        var quoted = false;
        var depth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // Skips the character after a backslash inside quotes, so an escaped quote does not
            // end the quoted part.
            if (c == '\\' && quoted && i + 1 < text.Length)
            {
                i++;
            }
            else if (c == '"')
            {
                quoted = !quoted;
            }
            else if (!quoted && c == '[')
            {
                depth++;
            }
            else if (!quoted && c == ']')
            {
                depth--;
            }
            else if (!quoted && depth == 0 && c == '/')
            {
                parts.Add(text[start..i]);
                start = i + 1;
            }
        }

        parts.Add(text[start..]);
        // Refuses an empty text, a slash at either end and two slashes in a row. Callers can
        // therefore rely on at least one part, and on each part having a character.
        if (parts.Exists(p => p.Length == 0))
        {
            throw new ScenarioScriptException($"'{text}' is not a target: an empty name between slashes");
        }

        return parts;
    }

    /// <summary>
    /// The length check keeps a single quote character from counting as both the opening and the
    /// closing one.
    /// </summary>
    private static bool IsQuoted(string segment) => segment.Length >= 2 && segment[0] == '"' && segment[^1] == '"';

    private static string Unquote(string segment) => IsQuoted(segment) ? ScenarioText.Unquote(segment) : segment;

    /// <summary>
    /// For what may still come into being as frames run: until keeps waiting on this mark, where a
    /// fault without it ends the script.
    /// </summary>
    private static ScenarioScriptException Missing(string message) => new(message) { IsMissingTarget = true };

    private static List<Type> TypesNamed(string name)
    {
        lock (TypeGate)
        {
            var assemblies = ScenarioDriver.TypeAssemblies;
            if (typesByName is null || !ReferenceEquals(typesFrom, assemblies))
            {
                typesByName = IndexTypes(assemblies);
                typesFrom = assemblies;
            }

            // A known name returns the list held in the index itself, so callers must not change
            // it.
            return typesByName.TryGetValue(name, out var types) ? types : [];
        }
    }

    private static Dictionary<string, List<Type>> IndexTypes(IReadOnlyList<Assembly> assemblies)
    {
        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in ScenarioDriver.TypesOf(assembly))
            {
                // TypeMemberPattern takes letters, digits and underscores in a type name, so a
                // script could not write a name that holds this character.
                if (type.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                // Types from different namespaces or assemblies can share a simple name. They are
                // gathered in one list, and FindType decides between them. Names are compared by
                // case.
                if (!index.TryGetValue(type.Name, out var list))
                {
                    index[type.Name] = list = new List<Type>();
                }

                list.Add(type);
            }
        }

        return index;
    }

    // Entries are a number for a list, or a key for a dictionary: a number, a word or a quoted text.
    [GeneratedRegex(@"^(?<type>[A-Za-z_][A-Za-z0-9_]*)(\[(?<object>[^\]]*)\])?\.(?<member>[A-Za-z_][A-Za-z0-9_]*)(\.[A-Za-z_][A-Za-z0-9_]*|\[(""[^""]*""|[^\]""]+)\])*$")]
    private static partial Regex TypeMemberPattern();

    /// <summary>
    /// Cuts out the steps that the tail of TypeMemberPattern has already checked, so the two
    /// patterns must accept the same members and entries. Matches skips over text it cannot match
    /// without an error, which is why Walk needs a text that passed the first pattern. A quoted key
    /// is taken whole: .map["a.b"] gives .map and ["a.b"].
    /// </summary>
    [GeneratedRegex(@"\.(?<member>[A-Za-z_][A-Za-z0-9_]*)|\[(?<entry>""[^""]*""|[^\]""]+)\]")]
    private static partial Regex StepPattern();
}
