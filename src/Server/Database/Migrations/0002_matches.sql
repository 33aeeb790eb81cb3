-- Entries, results and what ranks them. Keys for spreading over machines later:
--   entries, results and duels by match code and a bucket of the player (code, bucket), so that
--   the daily board (one code for everyone) spreads over the buckets and an entry id, which
--   carries its code and bucket, finds its row without asking anyone;
--   open duels by rules version; the daily board by date; first plays, history and flagged logs
--   by player.

CREATE TABLE daily_boards (
    day            date        PRIMARY KEY,
    code           text        NOT NULL,
    seed           bigint      NOT NULL,
    rules_version  integer     NOT NULL,
    created_at     timestamptz NOT NULL
);

CREATE TABLE entries (
    code            text        NOT NULL,
    bucket          smallint    NOT NULL,
    entry_id        text        NOT NULL,
    player_id       uuid        NOT NULL,
    mode            text        NOT NULL CHECK (mode IN ('daily', 'duel', 'code')),
    seed            bigint      NOT NULL,
    rules_version   integer     NOT NULL,
    -- may this entry rank: the day's first daily entry; a code entry until the player has a ranked result on the code
    ranked          boolean     NOT NULL,
    day             date,
    duel_id         uuid,
    created_at      timestamptz NOT NULL,
    deadline        timestamptz NOT NULL,
    -- a refused log closes the entry; a repeat of the same submission gets the same refusal
    refused_submission  uuid,
    refused_request     bytea,
    refused_rule        text,
    refused_event       integer,
    refused_reason      text,
    PRIMARY KEY (code, bucket, entry_id)
);

CREATE TABLE results (
    code           text        NOT NULL,
    bucket         smallint    NOT NULL,
    entry_id       text        NOT NULL,
    mode           text        NOT NULL,
    player_id      uuid        NOT NULL,
    submission_id  uuid        NOT NULL,
    request_hash   bytea       NOT NULL,
    score          integer     NOT NULL,
    words          jsonb       NOT NULL,
    ranked         boolean     NOT NULL,
    too_late       boolean     NOT NULL,
    left_early     boolean     NOT NULL,
    received_at    timestamptz NOT NULL,
    log            text        NOT NULL,
    -- one result per entry; the submission id makes a retry a repeat, not a second result
    PRIMARY KEY (code, bucket, entry_id),
    UNIQUE (code, bucket, entry_id, player_id, submission_id)
);
-- a leaderboard is the ranked results of one code in one mode, best first
CREATE INDEX results_leaderboard ON results (code, mode, score DESC) WHERE ranked;

-- the one ranked play of a player on a board: a day's first daily entry, a code's first ranked result
CREATE TABLE first_plays (
    player_id  uuid        NOT NULL,
    mode       text        NOT NULL,
    code       text        NOT NULL,
    entry_id   text        NOT NULL,
    created_at timestamptz NOT NULL,
    PRIMARY KEY (player_id, mode, code)
);

CREATE TABLE duels (
    code            text        NOT NULL,
    duel_id         uuid        NOT NULL,
    rules_version   integer     NOT NULL,
    opened_at       timestamptz NOT NULL,
    opener_player   uuid        NOT NULL,
    opener_bucket   smallint    NOT NULL,
    opener_entry    text        NOT NULL,
    joined_at       timestamptz,
    joiner_player   uuid,
    joiner_bucket   smallint,
    joiner_entry    text,
    PRIMARY KEY (code, duel_id)
);

-- duels waiting for an opponent; a row leaves when someone joins (an unmatched duel is read from duels' times)
CREATE TABLE open_duels (
    rules_version    integer     NOT NULL,
    duel_id          uuid        NOT NULL,
    code             text        NOT NULL,
    seed             bigint      NOT NULL,
    player_id        uuid        NOT NULL,
    opened_at        timestamptz NOT NULL,
    opener_deadline  timestamptz NOT NULL,
    opener_played    boolean     NOT NULL DEFAULT false,
    PRIMARY KEY (rules_version, duel_id)
);
CREATE INDEX open_duels_oldest ON open_duels (rules_version, opened_at, duel_id);
-- a player has at most one open duel
CREATE UNIQUE INDEX open_duels_one_per_player ON open_duels (rules_version, player_id);

-- a player's entries, newest first, for the history
CREATE TABLE player_entries (
    player_id   uuid        NOT NULL,
    created_at  timestamptz NOT NULL,
    entry_id    text        NOT NULL,
    mode        text        NOT NULL,
    code        text        NOT NULL,
    deadline    timestamptz NOT NULL,
    ranked      boolean     NOT NULL,
    score       integer,
    -- null until a result: 'played', 'too-late' or 'refused'
    outcome     text,
    PRIMARY KEY (player_id, created_at, entry_id)
);

-- refused logs kept for review, at most a set number per player (players.flagged_logs counts them)
CREATE TABLE flagged_logs (
    player_id    uuid        NOT NULL,
    flagged_at   timestamptz NOT NULL,
    entry_id     text        NOT NULL,
    rule         text        NOT NULL,
    event_index  integer     NOT NULL,
    reason       text        NOT NULL,
    log          text        NOT NULL,
    PRIMARY KEY (player_id, flagged_at, entry_id)
);
