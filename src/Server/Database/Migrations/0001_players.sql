-- Players, their tokens and the keys that make retried calls safe.
-- Every table is keyed so that it can be spread over machines later: players, their tokens'
-- owners and their idempotency keys by player; a registration key by the key alone. There are no
-- foreign keys between tables that would be spread on different keys.

CREATE TABLE players (
    player_id     uuid        PRIMARY KEY,
    -- plain text, normalised; null once the account is deleted (results stay, anonymous)
    name          text,
    -- https only, never shown to other players
    avatar_url    text,
    created_at    timestamptz NOT NULL,
    deleted_at    timestamptz,
    banned_at     timestamptz,
    -- refused logs kept for review, counted so that one player cannot fill the table
    flagged_logs  integer     NOT NULL DEFAULT 0
);

-- only the SHA-256 of a token is kept; a rotated token waits as pending until it is first used
CREATE TABLE player_tokens (
    token_hash  bytea       PRIMARY KEY,
    player_id   uuid        NOT NULL,
    pending     boolean     NOT NULL,
    created_at  timestamptz NOT NULL
);
CREATE INDEX player_tokens_by_player ON player_tokens (player_id);

-- a registration's key belongs to the key alone (there is no player yet); the answer is sealed
-- with a key derived from the client's own key, so the table never holds a usable token
CREATE TABLE registration_keys (
    key_hash      bytea       PRIMARY KEY,
    request_hash  bytea       NOT NULL,
    player_id     uuid        NOT NULL,
    answer        bytea       NOT NULL,
    created_at    timestamptz NOT NULL
);

CREATE TABLE idempotency_keys (
    player_id     uuid        NOT NULL,
    key_hash      bytea       NOT NULL,
    operation     text        NOT NULL,
    request_hash  bytea       NOT NULL,
    status        integer     NOT NULL,
    answer        bytea       NOT NULL,
    created_at    timestamptz NOT NULL,
    PRIMARY KEY (player_id, key_hash)
);
