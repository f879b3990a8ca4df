/*
 * Holds the SQL scripts that ServiceDatabase.Migrate runs in list order to build or upgrade the
 * database. A script's position is its version: the one at index i takes the schema to version i +
 * 1, so inserting, removing or reordering entries would make existing databases skip or repeat
 * scripts. Migrate commits each script together with its new version number, so a script that
 * fails leaves the database at the version before it. The list's length is also the newest version
 * accepted, and a database with a higher stored number is refused.
 */
namespace Tavlo.Service.Storage;

/// <summary>
/// The schema, one script per version. A script is never edited once shipped; a change is a new script at the end.
/// Record texts are kept exactly in the JSON form the app reads; the columns beside them hold what queries need
/// (owner, version, change time, ranking) so that no query has to look inside the text.
/// </summary>
internal static class SchemaMigrations
{
    /// <summary>
    /// With these four scripts, a database stored at version 2 runs indexes 2 and 3 and ends at 4.
    /// Later scripts lean on earlier ones: token_bases references tokens, and the signature column
    /// extends list_versions, staying nullable so that existing rows remain valid. Foreign keys
    /// work because ServiceDatabase.Open turns them on. Deleting a user cascades to tokens, their
    /// token_bases and the favourites tables, but is refused while objects, collections, their
    /// staging rows or codes still name that user. A favourite's code has no foreign key, so it can
    /// outlast the record it names.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        """
        CREATE TABLE settings (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        CREATE TABLE users (
            id TEXT PRIMARY KEY,
            login TEXT NOT NULL UNIQUE COLLATE NOCASE,
            display_name TEXT NOT NULL,
            password_hash BLOB NOT NULL,
            password_salt BLOB NOT NULL,
            password_iterations INTEGER NOT NULL,
            time_created INTEGER NOT NULL
        );
        CREATE TABLE tokens (
            token_hash BLOB PRIMARY KEY,
            owner_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            time_created INTEGER NOT NULL,
            time_expires INTEGER NOT NULL
        );
        CREATE TABLE objects (
            code TEXT PRIMARY KEY,
            owner_id TEXT NOT NULL REFERENCES users(id),
            info_json TEXT NOT NULL,
            sort_json TEXT NOT NULL,
            version INTEGER NOT NULL,
            time_last_change INTEGER NOT NULL,
            is_public INTEGER NOT NULL,
            rank INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE collections (
            code TEXT PRIMARY KEY,
            owner_id TEXT NOT NULL REFERENCES users(id),
            meta_json TEXT NOT NULL,
            version INTEGER NOT NULL,
            time_last_change INTEGER NOT NULL,
            is_public INTEGER NOT NULL,
            rank INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE favourites (
            owner_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            kind TEXT NOT NULL CHECK (kind IN ('object', 'collection')),
            code TEXT NOT NULL,
            time_created INTEGER NOT NULL,
            PRIMARY KEY (owner_id, kind, code)
        );
        CREATE TABLE codes (
            code TEXT PRIMARY KEY,
            owner_id TEXT REFERENCES users(id),
            time_created INTEGER NOT NULL
        );
        CREATE TABLE list_versions (
            path TEXT PRIMARY KEY,
            version INTEGER NOT NULL,
            time_last_change INTEGER NOT NULL
        );
        CREATE TABLE translation_versions (
            app_id TEXT PRIMARY KEY,
            version TEXT NOT NULL
        );
        CREATE INDEX objects_owner ON objects(owner_id);
        CREATE INDEX collections_owner ON collections(owner_id);
        """,
        """
        CREATE TABLE staging_objects (
            code TEXT PRIMARY KEY,
            owner_id TEXT NOT NULL REFERENCES users(id),
            info_json TEXT NOT NULL,
            sort_json TEXT NOT NULL,
            version INTEGER NOT NULL,
            time_last_change INTEGER NOT NULL,
            is_public INTEGER NOT NULL,
            rank INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE staging_collections (
            code TEXT PRIMARY KEY,
            owner_id TEXT NOT NULL REFERENCES users(id),
            meta_json TEXT NOT NULL,
            version INTEGER NOT NULL,
            time_last_change INTEGER NOT NULL,
            is_public INTEGER NOT NULL,
            rank INTEGER NOT NULL DEFAULT 0
        );
        """,
        """
        CREATE TABLE token_bases (
            token_hash BLOB PRIMARY KEY REFERENCES tokens(token_hash) ON DELETE CASCADE,
            base TEXT NOT NULL
        );
        CREATE TABLE staging_favourites (
            owner_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            kind TEXT NOT NULL CHECK (kind IN ('object', 'collection')),
            code TEXT NOT NULL,
            time_created INTEGER NOT NULL,
            PRIMARY KEY (owner_id, kind, code)
        );
        """,
        """
        ALTER TABLE list_versions ADD COLUMN signature BLOB;
        CREATE TABLE mirror_favourites (
            owner_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE,
            kind TEXT NOT NULL CHECK (kind IN ('object', 'collection')),
            code TEXT NOT NULL,
            time_created INTEGER NOT NULL,
            PRIMARY KEY (owner_id, kind, code)
        );
        """,
    ];
}
