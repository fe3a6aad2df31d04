/*
 * Works out by reflection which members of a type count as level data and caches the list per
 * type. MembersOf is the way in for the cloner and for the lookup by name; on a cache miss it runs
 * the private Find. A wrongly marked member throws there, before anything is cached for that type.
 */
using System.Collections.Concurrent;
using System.Reflection;
using JarPush.Engine.Core;

namespace JarPush.Engine.Data;

/// <summary>
/// The level-data members of a type: public instance fields (not readonly, not marked
/// <see cref="NotLevelDataAttribute"/>) and members marked <see cref="LevelDataAttribute"/>,
/// base class first. The loader sets these by name; the clone copies exactly these.
/// </summary>
public static class FieldWalk
{
    private static readonly ConcurrentDictionary<Type, DataMember[]> Cache = new();

    public static DataMember[] MembersOf(Type type) => Cache.GetOrAdd(type, Find);

    public static DataMember? Find(Type type, string name)
    {
        // The match is case-sensitive, and base members come first, so a name declared again in a
        // derived class yields the base class's member.
        foreach (var m in MembersOf(type))
            if (m.name == name) return m;
        return null;
    }

    private static DataMember[] Find(Type type)
    {
        var chain = new Stack<Type>();
        // The stack turns the walk from derived to base around: for C : B : Component it yields B,
        // then C. Component's own members are left out.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType) chain.Push(t);
        var members = new List<DataMember>();
        // DeclaredOnly keeps an inherited member from being listed again at each level.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotLevelDataAttribute))) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(LevelDataAttribute))) members.Add(new DataMember(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (!p.IsDefined(typeof(LevelDataAttribute))) continue;
                // A non-public getter or setter is enough here.
                if (p.GetMethod is null || p.SetMethod is null || p.GetIndexParameters().Length > 0)
                    throw new InvalidOperationException($"{t.Name}.{p.Name} is marked level data but lacks a getter or a setter");
                members.Add(new DataMember(p));
            }
        }
        foreach (var m in members)
            if (m.isLayer && m.type != typeof(int))
                throw new InvalidOperationException($"{type.Name}.{m.name} is marked as a layer but is not an int");
        return members.ToArray();
    }
}
