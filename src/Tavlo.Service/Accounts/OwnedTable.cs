namespace Tavlo.Service.Accounts;

/// <summary>The tables whose rows belong to a user; the ownership check takes one of these, never a table name from outside.</summary>
internal enum OwnedTable
{
    Objects,
    Collections,
}
