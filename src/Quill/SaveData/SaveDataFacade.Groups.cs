/*
 * Creates, finds, lists and deletes the named groups registered in the current engine's State. An
 * id leads to the same SaveDataGroup until DeleteSaveDataGroup removes it, and ids compare
 * ordinally, so "Shop" and "shop" are two groups. EnsureSetUp has to run before the registry is
 * touched, because SetUp replaces _extGroups with a new one and would drop a group added earlier.
 */
using Chalk.Logging;

namespace QuillEngine;

/// <summary>External groups: keys prefixed with the group id and "_".</summary>
public static partial class SaveDataFacade
{
    public static ISaveDataGroup CreateSaveDataGroup(string groupID, ISaveDataBackend? nonDefaultBackend)
    {
        EnsureSetUp();
        Log.Info(LOG_TAG + "CreateSaveDataGroup: " + groupID);
        if (State._extGroups.TryGetValue(groupID, out var existing))
        {
            // The existing group is returned unchanged; nonDefaultBackend is ignored on this path.
            Log.Error(LOG_TAG + "CreateSaveDataGroup: Group already exists:" + groupID);
            return existing;
        }

        var group = new SaveDataGroup(groupID, true);
        if (nonDefaultBackend is not null)
        {
            group._pNonDefaultBackend = nonDefaultBackend;
        }

        State._extGroups.Add(groupID, group);
        return group;
    }

    public static ISaveDataGroup FindOrCreateSaveDataGroup(string groupID, ISaveDataBackend? nonDefaultBackend)
    {
        if (FindExternalGroup(groupID) is not { } group)
        {
            return CreateSaveDataGroup(groupID, nonDefaultBackend);
        }

        // Null accepts whatever backend the group has. Otherwise the instances are compared, so a
        // second backend of the same class counts as wrong; the group is still returned with its
        // own.
        if (nonDefaultBackend is not null && !ReferenceEquals(nonDefaultBackend, group._pNonDefaultBackend))
        {
            Log.Error(LOG_TAG + "FindOrCreateSaveDataGroup: Found group with wrong back-end");
        }

        return group;
    }

    /// <summary>Deletes the group's keys (debug locks apply) and retires it: its interface refuses calls from then on.</summary>
    public static void DeleteSaveDataGroup(string groupID)
    {
        EnsureSetUp();
        Log.Info(LOG_TAG + "DeleteSaveDataGroup: " + groupID);
        if (!State._extGroups.TryGetValue(groupID, out var group))
        {
            return;
        }

        // The keys are deleted while the group still accepts calls, so the flag that retires it
        // comes last.
        group.DeleteAll();
        State._extGroups.Remove(groupID);
        group._pIsDeleted = true;
    }

    /// <summary>The external groups in the order they were created.</summary>
    public static IReadOnlyList<SaveDataGroup> _pExternalGroups
    {
        get
        {
            EnsureSetUp();
            // Copies the groups into a new list, so a caller can create or delete groups while
            // iterating over it.
            return [.. State._extGroups.Values];
        }
    }

    public static SaveDataGroup? FindExternalGroup(string groupID)
    {
        EnsureSetUp();
        return State._extGroups.TryGetValue(groupID, out var group) ? group : null;
    }
}
